using System.Numerics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;

namespace ChromaClash.Engine.Tests.UI;

/// <summary>An outlined label hands the drawing side all of its copies as one group it may keep as a picture.</summary>
public sealed class LabelCacheGroupTests
{
    [Theory]
    [InlineData(2f, 0f, 0f, true)]
    [InlineData(2f, 0f, 3f, true)]
    [InlineData(0f, 0f, 3f, false)]
    [InlineData(2f, 30f, 0f, false)]
    public void DrawList_Label_GroupsEveryCopyOnlyWhenOutlinedAndUpright(float outline, float rotation, float shadow, bool grouped)
    {
        using var ui = new UiFixture(540f, 960f);
        var rect = ui.Element("Name").Anchor(new Vector2(0.5f, 0.5f), new Vector2(300f, 60f));
        rect.rotation = rotation;
        var label = rect.gameObject.AddComponent<Label>();
        label.text = "Player";
        label.outlineWidth = outline;
        label.outlineColor = Color.Black;
        label.shadowOffset = new Vector2(shadow, shadow);
        label.shadowColor = Color.Black;
        ui.Layout();
        var list = new DrawList();

        DrawListBuilder.Build(ui.context, list);

        var kinds = list.commands.Select(c => c.kind).ToList();
        var copies = 1 + (outline > 0f ? 8 : 0) + (shadow > 0f ? 1 : 0);
        Assert.Equal(copies, kinds.Count(k => k == DrawCommandKind.Text));
        if (grouped)
        {
            // The group holds the shadow, the outline and the text, nothing else, and names the label.
            Assert.Equal(DrawCommandKind.BeginCache, kinds[0]);
            Assert.Equal(DrawCommandKind.EndCache, kinds[^1]);
            Assert.Equal(copies + 2, kinds.Count);
            Assert.Same(label, list.commands[0].owner);
        }
        else
        {
            Assert.DoesNotContain(DrawCommandKind.BeginCache, kinds);
            Assert.DoesNotContain(DrawCommandKind.EndCache, kinds);
        }
    }
}
