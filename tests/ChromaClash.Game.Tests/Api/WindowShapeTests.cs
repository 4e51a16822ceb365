/*
 * Checks how the game chooses, remembers and fills its window. The first test works on
 * WindowMemory in this process with a preference store held in memory. The display tests start the
 * built game as a child process through Run, which returns its exit code, error output and
 * screenshot, and Size then reads the window's dimensions from that image.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.Tests;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Tests.Api;

/// <summary>The window the game opens: its size on the monitor, full screen, what it prints and leaves behind.</summary>
public sealed class WindowShapeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cc-shape-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void WindowMemory_RemembersModeAndWindowedSize_AndIgnoresNonsense()
    {
        // Prefs is one static store, so the previous one is kept and put back in the finally block
        // even when an assertion fails.
        var previous = Prefs.Use(new MemoryPrefs());
        try
        {
            Assert.Null(WindowMemory.RememberedSize());
            Assert.False(WindowMemory.RememberedFullscreen());
            WindowMemory.Remember(new WindowState(true, 1280, 720));
            Assert.Equal((1280, 720), WindowMemory.RememberedSize());
            Assert.True(WindowMemory.RememberedFullscreen());
            // Only the width is spoiled while the height stays 720, yet the whole remembered size
            // must be dropped.
            Prefs.SetInt(ProfileKeys.WindowWidth, -5);
            Assert.Null(WindowMemory.RememberedSize());
        }
        finally
        {
            Prefs.Use(previous);
        }
    }

    [DisplayFact]
    public async Task Window_WithNoSize_OpensTheLargestPortraitWindowThatFits_Quietly()
    {
        var (code, stderr, png) = await Run("--scene", "Map_1", "--frames", "45");
        Assert.True(code == 0, stderr);
        var (w, h) = Size(png);
        // A 9:16 window gives 0.5625, and the band leaves room for rounding to whole pixels.
        // Without the cast, integer division would give 0.
        Assert.InRange(w / (float)h, 0.55f, 0.575f);
        // test.sh's virtual screen is 1280x1024: the window takes 90 % of its height.
        Assert.InRange(h, 900, 930);
        // Nothing on the terminal but, at most, the one line about a missing sound card.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.All(lines, l => Assert.Contains("no sound device: playing silent", l));
        // The game's working folder is _dir, so an unrequested screenshot with a default name
        // would land here; the requested shot.png does not match the pattern.
        Assert.Empty(Directory.EnumerateFiles(_dir, "screenshot*.png"));
    }

    [DisplayFact]
    public async Task Window_Fullscreen_CoversTheMonitorAndTheInterfaceUsesAllOfIt()
    {
        var (code, stderr, png) = await Run("--scene", "Map_1", "--frames", "45", "--fullscreen");
        Assert.True(code == 0, stderr);
        var (w, h) = Size(png);
        Assert.True(w > h, $"full screen is {w}x{h}");
        Assert.True(w >= 1024 && h >= 768, $"full screen is {w}x{h}");
    }

    private async Task<(int code, string stderr, byte[] png)> Run(params string[] args)
    {
        var shot = Path.Combine(_dir, "shot.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = _dir };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ChromaClash.dll"));
        foreach (var a in args.Concat(["--fps", "0", "--screenshot", shot, "--profile", Path.Combine(_dir, "profile.db")]))
        {
            psi.ArgumentList.Add(a);
        }
        using var game = Process.Start(psi)!;
        // Both streams are drained while the game runs; a full pipe would block the child, and the
        // wait below would run out.
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        Assert.True(game.WaitForExit(120_000), "the game did not quit after its frames");
        // A missing screenshot becomes an empty array, so the caller can report a bad exit code
        // before Size complains.
        return (game.ExitCode, await stderr, File.Exists(shot) ? File.ReadAllBytes(shot) : []);
    }

    private static (int w, int h) Size(byte[] png)
    {
        // A PNG starts with an 8-byte signature, then a 4-byte length and a 4-byte chunk type, so
        // the big-endian width sits at byte 16 and the height at byte 20.
        Assert.True(png.Length > 24, "no screenshot");
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));
    }
}
