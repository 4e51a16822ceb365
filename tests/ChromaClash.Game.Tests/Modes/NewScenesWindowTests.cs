/*
 * Starts the built game as a separate process for one scene at a time, lets it run 90 frames and
 * take a screenshot, then judges it by its exit code, error output and picture. The screenshot and
 * the profile go into a temporary directory that Dispose deletes, so the runs leave the player's
 * own profile alone.
 */
using System.Diagnostics;
using ChromaClash.Game.Tests.Content;

namespace ChromaClash.Game.Tests.Modes;

/// <summary>The zombie and showcase scenes start on their own in a window, play a little and draw a scene.</summary>
public sealed class NewScenesWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cc-newscenes-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayTheory]
    [InlineData("ZombieMode", "540x960")]
    [InlineData("ZombieMode", "1280x720")]
    [InlineData("1_AdvertisementBlackChar", "540x960")]
    [InlineData("2_AdvertisementBlockyChars", "1280x720")]
    [InlineData("3_AdvertisementSkeletonVsPolice", "540x960")]
    [InlineData("4_AdvertisementFightChar", "1280x720")]
    public async Task Scene_StartedOnItsOwnInAWindow_PlaysAndDrawsTheArena(string scene, string size)
    {
        var shot = Path.Combine(_dir, "shot.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "ChromaClash.dll"), "--scene", scene, "--weapon", "gun", "--frames", "90", "--fps", "0", "--size", size, "--screenshot", shot, "--profile", Path.Combine(_dir, "profile.db") })
        {
            psi.ArgumentList.Add(a);
        }
        using var game = Process.Start(psi)!;
        // Both streams are read while the game runs. If either pipe filled up unread, the game
        // would block on its next write and never exit.
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        Assert.True(game.WaitForExit(90_000), "the game did not quit after its frames");
        var errors = await stderr;
        Assert.True(game.ExitCode == 0, errors);
        Assert.DoesNotContain("ERROR", errors, StringComparison.Ordinal);

        var png = new PngPixels(File.ReadAllBytes(shot));
        Assert.Equal(size, $"{png.width}x{png.height}");
        // The middle of the view shows the arena round the player, not one flat colour.
        var colours = new HashSet<(int, int, int)>();
        // Samples every 16th pixel in the middle half of the picture, away from the borders.
        for (var y = png.height / 4; y < png.height * 3 / 4; y += 16)
        {
            for (var x = png.width / 4; x < png.width * 3 / 4; x += 16)
            {
                var (r, g, b) = png[x, y];
                // Each channel is reduced to 16 steps, so slight shading does not count as a new
                // colour: 100 and 110 both become 6.
                colours.Add((r / 16, g / 16, b / 16));
            }
        }
        Assert.True(colours.Count >= 4, $"only {colours.Count} colours in the middle of the view");
    }
}
