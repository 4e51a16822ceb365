/*
 * Starts the built game as a separate process in a small window, lets it quit by itself after 20
 * frames, and examines what it leaves in a temporary folder. The saved PNG must have the requested
 * size and enough content, and a log must lie beside the profile.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using ChromaClash.Engine.Tests;

namespace ChromaClash.Game.Tests.Api;

public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cc-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public async Task Window_RunsTheTestRoom_AndSavesTheLastFrame()
    {
        var shot = Path.Combine(_dir, "room.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "ChromaClash.dll"), "--frames", "20", "--fps", "0", "--size", "320x480", "--screenshot", shot, "--profile", Path.Combine(_dir, "profile.db") })
        {
            psi.ArgumentList.Add(a);
        }
        using var game = Process.Start(psi)!;
        var stderr = game.StandardError.ReadToEndAsync();
        // The exit comes before the screenshot is read, so the file is complete by then; the error
        // text is awaited only as the message for a bad exit code.
        Assert.True(game.WaitForExit(60_000), "the game did not quit after its frames");
        Assert.True(game.ExitCode == 0, await stderr);

        var png = File.ReadAllBytes(shot);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // Width and height come straight from the PNG header and must equal the 320x480 passed as
        // --size.
        Assert.Equal(320, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)));
        Assert.Equal(480, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));
        // A blank frame compresses to almost nothing; the lit room with text does not.
        Assert.True(png.Length > 8_000, $"screenshot is only {png.Length} bytes");
        Assert.True(File.Exists(Path.Combine(_dir, "log.txt")));
    }
}
