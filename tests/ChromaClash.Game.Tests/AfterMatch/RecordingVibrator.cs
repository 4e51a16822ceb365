using ChromaClash.Engine.Platform;

namespace ChromaClash.Game.Tests.AfterMatch;

/// <summary>Counts the vibrations the game asks for.</summary>
public sealed class RecordingVibrator : IVibrator
{
    public int count;

    public void Vibrate(int milliseconds) => count++;
}
