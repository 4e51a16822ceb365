/*
 * Checks that a FrameTimings object attached to a world books the time of systems and component
 * hooks under named parts. Each test drives a HeadlessHost or calls Add directly, then reads the
 * result through parts, total or the name indexer. Booking depends on world.timings being set
 * before the frames run.
 */
using System.Diagnostics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;

namespace ChromaClash.Engine.Tests.Behavior;

public sealed class FrameTimingsTests
{
    private sealed class Busy(FramePhase phase) : IWorldSystem
    {
        public FramePhase phase { get; } = phase;

        public int runs;

        public void Run(World world) => runs++;
    }

    private sealed class Ticker : Component
    {
        protected override void Update()
        {
        }
    }

    [Fact]
    public void Timings_WhenSet_BookEverySystemAndHookWithinTheFramesWallTime()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        new GameObject("T").AddComponent<Ticker>();
        // One system per phase: the fixed-step one may run several times a frame.
        var physicsLike = new Busy(FramePhase.FixedStep);
        var paintLike = new Busy(FramePhase.PaintBatches);
        host.world.AddSystem(physicsLike);
        host.world.AddSystem(paintLike);
        var timings = new FrameTimings();
        host.world.timings = timings;

        var watch = Stopwatch.StartNew();
        host.RunFrames(10);
        watch.Stop();

        var names = timings.parts.Select(p => p.part).ToArray();
        // Both systems share this type name, so the check needs only one entry under it.
        Assert.Contains(nameof(Busy), names);
        Assert.Contains("Update: Ticker", names);
        Assert.Contains("FixedUpdate, the walk", names);
        // 0.05 s frames over 0.02 s steps: two or three steps a frame, each one booked.
        Assert.True(physicsLike.runs >= 20);
        // Within a hundredth of a millisecond: rounding both to two places flips at a boundary now and then.
        Assert.Equal(timings.total.TotalMilliseconds, timings.parts.Sum(p => p.time.TotalMilliseconds), 0.01);
        // The stopwatch encloses all ten frames, so booked time beyond it would mean something was
        // counted twice.
        Assert.True(timings.total <= watch.Elapsed);
    }

    [Fact]
    public void Timings_AfterResetOrWhenUnset_BookNothing()
    {
        using var host = new HeadlessHost();
        var timings = new FrameTimings();
        host.world.timings = timings;
        host.RunFrames(3);
        // Proves that booking worked first; otherwise the empty list below would show nothing.
        Assert.NotEmpty(timings.parts);

        timings.Reset();
        host.world.timings = null;
        host.RunFrames(3);

        Assert.Empty(timings.parts);
        // Asking for a part that was never booked gives zero rather than throwing.
        Assert.Equal(TimeSpan.Zero, timings["Update: Ticker"]);
    }

    [Fact]
    public void Add_BooksOutsideTimeOnItsPart()
    {
        var timings = new FrameTimings();
        timings.Add("scene build", TimeSpan.FromMilliseconds(40));
        timings.Add("scene build", TimeSpan.FromMilliseconds(2));
        // Times under one name add up: 40 ms + 2 ms = 42 ms.
        Assert.Equal(42, timings["scene build"].TotalMilliseconds, 3);
    }
}
