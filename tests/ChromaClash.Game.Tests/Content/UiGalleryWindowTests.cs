/*
 * Starts the real game in a window as a child process, has it save a screenshot, and compares
 * chosen pixels with expected colours. Points holds the pixels for each window size, so a new size
 * in the test data needs an entry there too.
 */
using System.Diagnostics;

namespace ChromaClash.Game.Tests.Content;

public sealed class UiGalleryWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each run has its own folder for the screenshot
    /// and the profile.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("cc-gallery-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Points that must show a colour: the PLAY button, the header, the page background, and
    // the red stripe of Afghanistan's flag in the grid (portrait only: it is small in landscape).
    private static readonly Dictionary<string, (int x, int y, int r, int g, int b)[]> Points = new()
    {
        ["540x960"] = [(105, 167, 255, 61, 127), (20, 50, 34, 38, 58), (8, 500, 244, 236, 255), (205, 642, 213, 43, 30)],
        ["1280x720"] = [(490, 125, 255, 61, 127), (200, 40, 34, 38, 58), (200, 400, 244, 236, 255)],
    };

    [DisplayTheory]
    [InlineData("540x960")]
    [InlineData("1280x720")]
    public async Task Gallery_InAWindow_DrawsWidgetsAndFlagsWhereLaidOut(string size)
    {
        var shot = Path.Combine(_dir, "gallery.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "ChromaClash.dll"), "--scene", "UiGallery", "--frames", "30", "--fps", "0", "--size", size, "--screenshot", shot, "--profile", Path.Combine(_dir, "profile.db") })
        {
            psi.ArgumentList.Add(a);
        }
        using var game = Process.Start(psi)!;
        // Reading starts before the wait, so a full error pipe can't block the game; the text
        // becomes the failure message.
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000), "the game did not quit after its frames");
        Assert.True(game.ExitCode == 0, await stderr);

        var png = new PngPixels(File.ReadAllBytes(shot));
        Assert.Equal(size, $"{png.width}x{png.height}");
        foreach (var (x, y, r, g, b) in Points[size])
        {
            var (pr, pg, pb) = png[x, y];
            // Each channel may differ by up to 12, so an expected 61 accepts 49 to 73.
            Assert.True(Math.Abs(pr - r) <= 12 && Math.Abs(pg - g) <= 12 && Math.Abs(pb - b) <= 12, $"pixel ({x},{y}) is ({pr},{pg},{pb}), expected about ({r},{g},{b})");
        }
    }
}
