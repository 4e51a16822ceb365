using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Hosting;

/// <summary>
/// Runs a world with no window and no GL context: every frame advances the clock by a fixed
/// delta, input comes from a script. Tests, simulations and benchmarks drive it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(SceneRegistry? scenes = null, int? seed = null, float frameDelta = 1f / 60f)
    {
        if (!(frameDelta > 0f) || float.IsInfinity(frameDelta))
        {
            throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "The frame delta must be a positive number of seconds.");
        }
        this.frameDelta = frameDelta;
        world = new World(new WorldOptions { seed = seed, scenes = scenes });
        world.input.source = input;
    }

    public World world { get; }

    public ScriptedInput input { get; } = new();

    /// <summary>Seconds each frame advances the clock by.</summary>
    public float frameDelta { get; set; }

    public long frameCount => world.clock.frameCount;

    public void Tick() => world.Tick(frameDelta);

    public void RunFrames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            Tick();
        }
    }

    /// <summary>Runs enough frames to cover <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling((seconds / frameDelta) - 1e-4f));

    /// <summary>Ticks until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Tick();
        }
        return condition();
    }

    public void LoadScene(string name)
    {
        world.MakeCurrent();
        world.LoadScene(name);
    }

    public void Dispose() => world.Dispose();
}
