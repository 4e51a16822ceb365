/*
 * Checks the world clock: fixed steps against scaled time, the limits applied after a long stall,
 * refused time scales and seeded random numbers. The tests drive a headless host by hand and read
 * the static Time and GameRandom, which follow the host created in the test.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;

namespace ChromaClash.Engine.Tests.Behavior;

public sealed class ClockTests
{
    private sealed class StepCounter : Component
    {
        public int steps;

        protected override void FixedUpdate() => steps++;
    }

    [Theory]
    [InlineData(0.01f, 100, 1f, 50)]   // two frames per step
    [InlineData(0.05f, 20, 1f, 50)]    // two or three steps per frame
    [InlineData(0.02f, 50, 0.5f, 25)]  // half speed
    [InlineData(0.02f, 50, 0f, 0)]     // frozen
    public void FixedSteps_FollowScaledTime(float frameDelta, int frames, float scale, int expectedSteps)
    {
        using var host = new HeadlessHost(frameDelta: frameDelta);
        var counter = new GameObject("C").AddComponent<StepCounter>();
        Time.timeScale = scale;
        host.RunFrames(frames);
        // One step fewer is accepted, since summed float frame times can end just short of the
        // last step. One second at full speed gives 50 steps of 0.02 s.
        Assert.InRange(counter.steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(frames * frameDelta * scale, Time.time, 3);
        Assert.Equal(frames * frameDelta, Time.unscaledTime, 3);
    }

    [Fact]
    public void LongStall_IsClampedAndTheStepDebtDropped()
    {
        using var host = new HeadlessHost(frameDelta: 5f);
        var counter = new GameObject("C").AddComponent<StepCounter>();
        using var log = new LogCapture(LogLevel.Warning);
        // Two frames of 5 s would owe 500 steps; the cap bounds what runs, and the remainder is
        // dropped with a warning.
        host.Tick();
        host.Tick();
        Assert.True(counter.steps <= 2 * host.world.clock.maxFixedStepsPerFrame);
        Assert.True(Time.deltaTime <= host.world.clock.maximumDeltaTime + 1e-6f);
        // Real time is not clamped: two stalls of 5 s must still add up to 10 s.
        Assert.True(Time.realtimeSinceStartup >= 10f - 1e-3f);
        Assert.True(log.Contains("Simulation is behind"));
    }

    [Fact]
    public void TimeScale_RejectsNegativeAndNaN()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = float.NaN);
    }

    [Fact]
    public void SeededWorlds_DrawTheSameNumbers()
    {
        int[] Draw()
        {
            using var host = new HeadlessHost(seed: 42);
            // The spread fills the array at once, so the numbers are drawn while this host still
            // exists; a lazy sequence would draw them after its disposal.
            return [.. Enumerable.Range(0, 8).Select(_ => GameRandom.Range(0, 1000))];
        }
        Assert.Equal(Draw(), Draw());
    }
}
