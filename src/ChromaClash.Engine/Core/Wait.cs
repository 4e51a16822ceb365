namespace ChromaClash.Engine.Core;

/// <summary>
/// What a routine yields to wait. <c>yield return null</c> waits one frame; a yielded
/// <see cref="Routine"/> or <see cref="System.Collections.IEnumerator"/> waits until it ends.
/// </summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction()
    {
    }
}

/// <summary>Seconds of game time: frozen while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : WaitInstruction
{
    public float seconds { get; } = seconds;
}

/// <summary>Seconds of real time: runs on while the time scale is 0.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : WaitInstruction
{
    public float seconds { get; } = seconds;
}

/// <summary>Resumes after this frame has been rendered.</summary>
public sealed class WaitForEndOfFrame : WaitInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes on the first frame the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    public Func<bool> condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : WaitInstruction
{
    public Func<bool> condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Resumes after the given number of frames.</summary>
public sealed class WaitForFrames(int frames) : WaitInstruction
{
    public int frames { get; } = frames;
}

/// <summary>Short names for the waits.</summary>
public static class Wait
{
    public static WaitForSeconds Seconds(float s) => new(s);

    public static WaitForSecondsRealtime Realtime(float s) => new(s);

    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitWhile While(Func<bool> condition) => new(condition);

    public static WaitForFrames Frames(int frames) => new(frames);
}
