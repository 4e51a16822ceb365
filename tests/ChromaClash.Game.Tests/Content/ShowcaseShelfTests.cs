/*
 * Checks that ShowcaseShelf builds a skin's display model on first request, keeps it, and paints
 * it in the colour it was given. builtCount is the evidence throughout: it shows what a request,
 * an enumeration or a running match has really built. The first two tests use a shelf on its own,
 * while the last takes the one a loaded match holds in lobbyChars.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Content;

/// <summary>The reward screens' display models, built only when one is asked for.</summary>
public sealed class ShowcaseShelfTests : GameTestBase
{
    /// <summary>
    /// Finds the body by the prefix of its material name, inactive renderers included; First throws
    /// if the model has no such material.
    /// </summary>
    private static Color BodyOf(GameObject model) =>
        model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.sharedMaterial).First(m => m is not null && m.name.StartsWith("ShowcaseBody_", StringComparison.Ordinal))!.color;

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(26)]
    public void Index_AskedTwice_BuildsThatSkinOnceAndOnlyIt(int index)
    {
        var color = Color.FromBytes(30, 200, 90);
        var shelf = new ShowcaseShelf(color);
        Assert.Equal(CharacterSkins.Count, shelf.Count);
        // Count is known and nothing is built yet, so asking for the size must not create models.
        Assert.Equal(0, shelf.builtCount);

        var model = shelf[index];
        Assert.Same(model, shelf[index]);
        Assert.Equal(1, shelf.builtCount);
        Assert.True(model.isTemplate);
        // Indexes start at 0 but names at 1: index 26 gives Showcase_27.
        Assert.Equal($"Showcase_{index + 1}", model.name);
        Assert.Equal(color, BodyOf(model));
        Assert.Throws<IndexOutOfRangeException>(() => shelf[CharacterSkins.Count]);
    }

    [Fact]
    public void Enumerating_GivesEverySkinInOrder_TheSameObjectsTheIndexGives()
    {
        var shelf = new ShowcaseShelf(Color.White);
        // Built before the enumeration on purpose: if the enumeration made its own copy,
        // Assert.Same would fail.
        var early = shelf[5];
        var all = shelf.ToList();
        Assert.Equal(Enumerable.Range(1, CharacterSkins.Count).Select(s => $"Showcase_{s}"), all.Select(m => m.name));
        Assert.Same(early, all[5]);
        Assert.Equal(CharacterSkins.Count, shelf.builtCount);
    }

    [Fact]
    public void Match_BuildsNoModelUntilAsked_ThenInTheColourTheMatchStartedWith()
    {
        // Set before the scene loads, because the match takes its colour at the start; the later
        // change to 5 must have no effect on the models.
        Prefs.SetInt(ProfileKeys.PlayerColorIndex, 3);
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 4, frameDelta: 1f / 30f);
        host.LoadScene("Map_1");
        host.Tick();
        var gm = GameManager.gmInstance!;
        var shelf = Assert.IsType<ShowcaseShelf>(gm.lobbyChars);
        host.RunSeconds(1f);
        Assert.Equal(0, shelf.builtCount);

        // A colour picked during the match is not the one the match's models were made for.
        Prefs.SetInt(ProfileKeys.PlayerColorIndex, 5);
        // Skin numbers start at 1 and the shelf's indexes at 0, hence the subtraction. This
        // request is the first to build a model in this match.
        Assert.Equal(TeamPalette.Body[3], BodyOf(shelf[GameManager.FirstProgressionSkin - 1]));
    }
}
