namespace ChromaClash.Engine.Core;

/// <summary>The running world's clock, in the game's vocabulary.</summary>
public static class Time
{
    private static FrameClock Clock => World.Current.clock;

    public static float deltaTime => Clock.deltaTime;

    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;

    public static float fixedDeltaTime
    {
        get => Clock.fixedDeltaTime;
        set => Clock.fixedDeltaTime = value;
    }

    /// <summary>0 freezes the simulation: no fixed steps, game-time waits and delayed calls stand still.</summary>
    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value;
    }

    public static float time => Clock.time;

    public static float unscaledTime => Clock.unscaledTime;

    public static float fixedTime => Clock.fixedTime;

    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;

    public static long frameCount => Clock.frameCount;
}
