using System.Collections.Concurrent;
using Raylib_cs;

namespace ChromaClash.Game.Tests.Paint;

/// <summary>
/// One hidden Raylib window per test process and the one thread that owns its GL context:
/// GPU tests hand their work to it, whatever thread xunit runs them on.
/// </summary>
public sealed class GpuThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _ready = new();
    private string? _failure;

    public GpuThread()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "GL" };
        _thread.Start();
        _ready.Wait();
    }

    /// <summary>Why no GL context could be had on a machine with a display; null when there is one.</summary>
    public string? failure => _failure;

    /// <summary>True when the process has a display to open a window on (DISPLAY or WAYLAND_DISPLAY set).</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Draws one frame of the window, <paramref name="draw"/> over a plain teal background, and
    /// reads the window back (RGBA bytes, top row first). Call on the GL thread.
    /// </summary>
    public static byte[] DrawWindowFrame(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(40, 160, 120, 255));
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var pixels = new byte[image.Width * image.Height * 4];
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                var i = ((y * image.Width) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        }
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return pixels;
    }

    /// <summary>Runs <paramref name="work"/> on the GL thread and returns its result (exceptions come back to the caller).</summary>
    public T Run<T>(Func<T> work)
    {
        Assert.True(_failure is null, _failure);
        T result = default!;
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception ex)
            {
                error = ex;
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        if (error is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error).Throw();
        }
        return result;
    }

    private void Loop()
    {
        if (!HasDisplay)
        {
            // Raylib ends the process when GLFW finds no display, so do not even try.
            _failure = "No display to open a GL window on.";
            _ready.Set();
            foreach (var item in _work.GetConsumingEnumerable())
            {
                item();
            }
            return;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(64, 64, "gpu tests");
            if (!Raylib.IsWindowReady())
            {
                _failure = "A display is set but no GL window could be opened.";
            }
        }
        catch (Exception ex)
        {
            _failure = $"Opening the GL window failed: {ex.Message}";
        }
        _ready.Set();
        foreach (var item in _work.GetConsumingEnumerable())
        {
            item();
        }
        if (_failure is null)
        {
            Raylib.CloseWindow();
        }
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
        _ready.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class GpuCollection : ICollectionFixture<GpuThread>
{
    public const string Name = "GPU";
}

/// <summary>A fact that needs the GL window: skipped, with the reason shown, only when the process has no display at all.</summary>
public sealed class GpuFactAttribute : FactAttribute
{
    public GpuFactAttribute()
    {
        if (!GpuThread.HasDisplay)
        {
            Skip = "No display (DISPLAY/WAYLAND_DISPLAY unset): run the tests under xvfb-run -a for the GPU checks.";
        }
    }
}

/// <summary>A theory that needs the GL window, skipped like <see cref="GpuFactAttribute"/>.</summary>
public sealed class GpuTheoryAttribute : TheoryAttribute
{
    public GpuTheoryAttribute()
    {
        if (!GpuThread.HasDisplay)
        {
            Skip = "No display (DISPLAY/WAYLAND_DISPLAY unset): run the tests under xvfb-run -a for the GPU checks.";
        }
    }
}
