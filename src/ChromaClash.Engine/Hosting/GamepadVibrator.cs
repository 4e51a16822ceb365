using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;
using Raylib_cs;

namespace ChromaClash.Engine.Hosting;

/// <summary>Rumbles the first gamepad when one is connected; otherwise falls back to a log line.</summary>
internal sealed class GamepadVibrator : IVibrator
{
    private readonly LogVibrator _fallback = new();

    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0)
        {
            return;
        }
        if (!Raylib.IsGamepadAvailable(0))
        {
            _fallback.Vibrate(milliseconds);
            return;
        }
        // Short buzzes on the light motor, longer ones on both.
        var strong = milliseconds >= 40 ? 0.8f : 0.3f;
        Raylib.SetGamepadVibration(0, strong, 0.6f, milliseconds / 1000f);
        Log.Debug($"rumble {milliseconds} ms");
    }
}
