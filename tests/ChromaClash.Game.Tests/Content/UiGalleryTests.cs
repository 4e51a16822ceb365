/*
 * Exercises the interface widgets through the event system and keyboard, as a player would use
 * them. The gallery test loads the sandbox scene at a portrait and a landscape size, clicks
 * buttons and edits a text field. The toggle test builds one widget by hand on a bare host. Frames
 * are run between inputs so that each is processed before the next arrives.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;
using ChromaClash.Game.Sandboxes;

namespace ChromaClash.Game.Tests.Content;

public sealed class UiGalleryTests : GameTestBase
{
    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1280f, 720f)]
    public void Gallery_PressButtonsAndType_WidgetsRespond(float w, float h)
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 2);
        // Set before the scene loads, so the gallery is laid out for this size from its first
        // frame.
        UiContext.Of(host.world).screenSize = new System.Numerics.Vector2(w, h);
        host.LoadScene(UiGallery.SceneName);
        host.RunFrames(3);
        var events = UiContext.Of(host.world).eventSystem!;
        var clicks = GameObject.Find("ClickCount")!.GetComponent<Label>()!;

        Assert.True(events.Click("PlayBtn"));
        host.RunFrames(3);
        Assert.True(events.Click("LockedBtn"));
        host.RunFrames(3);
        Assert.True(events.Click("ShopBtn"));
        host.RunFrames(3);
        // Three clicks land but the count is 2: the locked button takes its click without adding
        // to it.
        Assert.Equal("Clicks: 2", clicks.text);

        // Every flag and the default one are in the grid, each named after its country.
        Assert.NotNull(GameObject.Find("Flag263"));
        // plainText is compared, so markup in the label doesn't matter here.
        Assert.Equal("176 pakistan", GameObject.Find("Flag176")!.transform.Find("Name")!.gameObject.GetComponent<Label>()!.plainText);

        var field = GameObject.Find("NameField")!.GetComponent<InputField>()!;
        Assert.True(events.Click("NameField"));
        host.RunFrames(3);
        // End moves the caret behind the existing text, so the typed character is appended; Enter
        // then ends the editing.
        host.input.Press(Key.End);
        host.RunFrames(1);
        host.input.Type("!");
        host.RunFrames(1);
        host.input.Press(Key.Enter);
        host.RunFrames(1);
        // text keeps its markup tags as plain characters, with the new one after the closing tag.
        Assert.Equal("<b>Zed</b>!", field.text);
        Assert.False(field.isEditing);
    }

    [Fact]
    public void Toggle_ClickAndSubmit_FlipAndNotify()
    {
        using var host = new HeadlessHost(seed: 2);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Sound");
        go.transform.SetParent(canvas.transform, false);
        go.AddComponent<RectTransform>().Anchor(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(200f, 100f));
        go.AddComponent<Image>();
        var check = go.AddComponent<Label>();
        var toggle = go.AddComponent<Toggle>();
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        // One frame lets the toggle start and bring its graphic in line with its initial off
        // state.
        host.RunFrames(1);
        Assert.False(check.enabled);
        var events = UiContext.Of(host.world).eventSystem!;
        events.Click("Sound");
        host.RunFrames(3);
        // Space reaches the toggle because the click left it selected.
        host.input.Press(Key.Space);
        host.RunFrames(1);
        toggle.SetIsOnWithoutNotify(true);
        // The click gives true and Space gives false. The silent set adds no third entry, yet it
        // still switches the check mark on, without another frame.
        Assert.Equal([true, false], seen);
        Assert.True(check.enabled);
    }
}
