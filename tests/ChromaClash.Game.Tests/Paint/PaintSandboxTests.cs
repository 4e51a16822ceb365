/*
 * Runs the paint sandbox scene without a window for 150 frames, then checks that its demo has
 * painted in both teams' channels and that the overlay's percentages agree.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Sandboxes;

namespace ChromaClash.Game.Tests.Paint;

public sealed class PaintSandboxTests
{
    [Fact]
    public void PaintSandbox_Headless_DemoPaintsBothTeamsAndTheReadoutAddsUp()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 4);
        host.LoadScene(PaintSandbox.SceneName);
        host.RunFrames(150);

        var surfaces = EngineObject.FindObjectsOfType<PaintTarget>();
        Assert.Equal(5, surfaces.Length);
        Assert.All(surfaces, s => Assert.True(s.validTarget && s.setupComplete, s.name));
        var scores = PaintTarget.TallyScore();
        Assert.True(scores.X > 0.5f && scores.Y > 0.5f, $"{scores}");
        var lines = RenderScene.Current.overlayLines;
        // The first overlay line carries no share. On the others the number follows the last
        // space, so a line ending in " 48%" gives 48.
        var shares = lines.Skip(1).Select(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..].TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(2, shares.Length);
        // The shares are whole percentages, so rounding may put their sum one off 100.
        Assert.InRange(shares.Sum(), 99, 101);
        Assert.Equal(PaintSandbox.PaintPalette[0], ColorManager.m_Instance!.playerColor);
    }
}
