namespace ChromaClash.Game.Tests.Content;

/// <summary>A table test that needs a display (a real one or Xvfb); skipped, saying why, when there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "No display: run under xvfb-run -a (./test.sh does).";
        }
    }
}
