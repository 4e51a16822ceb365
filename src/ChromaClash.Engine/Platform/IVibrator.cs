using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Platform;

/// <summary>The device's vibrator: one vibration of a given length at a time.</summary>
public interface IVibrator
{
    void Vibrate(int milliseconds);
}

/// <summary>For machines with nothing to shake: notes the request in the log.</summary>
public sealed class LogVibrator : IVibrator
{
    public int count { get; private set; }

    public int lastMilliseconds { get; private set; }

    public void Vibrate(int milliseconds)
    {
        count++;
        lastMilliseconds = milliseconds;
        Log.Debug($"vibrate {milliseconds} ms (no vibrator)");
    }
}
