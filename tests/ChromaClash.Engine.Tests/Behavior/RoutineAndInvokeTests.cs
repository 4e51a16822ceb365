/*
 * Tests the timing and lifetime of coroutines and of delayed calls made by method name. Setup
 * builds a host with 0.1 s frames and one Waiter, whose routines write to a log and whose Ping
 * counts calls. The tests start routines or invokes, advance the host by frames or seconds, and
 * then read the log, the count and the pending state. Time moves only when the host is run, so the
 * order of starting and ticking decides each expected result.
 */
using System.Collections;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;

namespace ChromaClash.Engine.Tests.Behavior;

public sealed class RoutineAndInvokeTests
{
    private sealed class Waiter : Component
    {
        public readonly List<string> log = [];
        public int pings;
        public bool flag;

        public IEnumerator GameSeconds(float s)
        {
            yield return Wait.Seconds(s);
            log.Add("game");
        }

        public IEnumerator RealSeconds(float s)
        {
            yield return Wait.Realtime(s);
            log.Add("real");
        }

        public IEnumerator UntilFlag()
        {
            // The condition reads the field again whenever it is evaluated, so a test can release
            // the wait by setting flag between ticks.
            yield return Wait.Until(() => flag);
            log.Add("until");
        }

        public IEnumerator Outer()
        {
            log.Add("outer-start");
            yield return Inner();
            log.Add("outer-end");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                // Yields before logging, so starting the routine logs nothing and the log count
                // equals the number of times it was resumed.
                yield return null;
                log.Add("tick");
            }
        }

        private IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner-done");
        }

        public void Ping() => pings++;
    }

    /// <summary>
    /// Hands the host over undisposed; each caller takes ownership with a using declaration.
    /// </summary>
    private static (HeadlessHost host, Waiter w) Setup()
    {
        var host = new HeadlessHost(frameDelta: 0.1f);
        var w = new GameObject("W").AddComponent<Waiter>();
        host.Tick();
        return (host, w);
    }

    [Fact]
    public void TimeScaleZero_FreezesGameTimeWaitsAndInvokes_ButRealTimeWaitsRunOn()
    {
        var (host, w) = Setup();
        using var _ = host;
        Time.timeScale = 0f;
        w.StartRoutine(w.GameSeconds(0.25f));
        w.StartRoutine(w.RealSeconds(0.25f));
        w.Invoke(nameof(Waiter.Ping), 0.1f);
        var fixedBefore = Time.fixedTime;

        // Ten frames make 1 s of real time, well past the 0.25 s real wait, while scaled time
        // stands still.
        host.RunFrames(10);

        Assert.Equal(["real"], w.log);
        Assert.Equal(0, w.pings);
        Assert.Equal(fixedBefore, Time.fixedTime);
        // A frozen invoke stays pending; it is not dropped.
        Assert.True(w.IsInvoking(nameof(Waiter.Ping)));

        Time.timeScale = 1f;
        // Three frames give 0.3 s of game time, enough for both the 0.25 s wait and the 0.1 s
        // invoke.
        host.RunFrames(3);
        Assert.Equal(["real", "game"], w.log);
        Assert.Equal(1, w.pings);
        Assert.False(w.IsInvoking());
    }

    [Theory]
    [InlineData(0.25f, 0.1f, 1.0f, 8)]  // first at 0.25, then every 0.1 s: 0.25, 0.35 … 0.95
    [InlineData(0f, 0.5f, 1.0f, 2)]
    public void InvokeRepeating_FiresAtItsRate_UntilCancelledByName(float delay, float rate, float seconds, int expected)
    {
        var (host, w) = Setup();
        using var _ = host;
        w.InvokeRepeating(nameof(Waiter.Ping), delay, rate);
        host.RunSeconds(seconds);
        // One extra call is accepted because a call can fall on the end of the run: with delay 0
        // and rate 0.5, calls at 0 and 0.5 make two, and one at 1.0 may make three.
        Assert.InRange(w.pings, expected, expected + 1);

        w.CancelInvoke(nameof(Waiter.Ping));
        var after = w.pings;
        host.RunSeconds(1f);
        Assert.Equal(after, w.pings);
        Assert.False(w.IsInvoking(nameof(Waiter.Ping)));
    }

    [Fact]
    public void Invoke_SameCallAgainAndOnAClone_EachCallReachesItsOwnComponent()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.Invoke(nameof(Waiter.Ping), 0.1f);
        host.RunSeconds(0.3f);
        var clone = EngineObject.Instantiate(w.gameObject).GetComponent<Waiter>()!;
        // The source has already been pinged and the clone may carry its count over, so later
        // checks measure from this value.
        var clonePingsAtBirth = clone.pings;

        // The source has bound Ping already; the clone must bind its own.
        w.Invoke(nameof(Waiter.Ping), 0.1f);
        clone.Invoke(nameof(Waiter.Ping), 0.1f);
        clone.Invoke(nameof(Waiter.Ping), 0.2f);
        host.RunSeconds(0.5f);

        // One ping from before cloning and one after; the clone's two invokes must not land here.
        Assert.Equal(2, w.pings);
        Assert.Equal(clonePingsAtBirth + 2, clone.pings);
    }

    [Fact]
    public void Invoke_UnknownMethod_ThrowsWithTheName()
    {
        var (host, w) = Setup();
        using var _ = host;
        // The name is checked when Invoke is called, not when the delay runs out, so no frame is
        // needed.
        var ex = Assert.Throws<ArgumentException>(() => w.Invoke("NoSuchMethod", 1f));
        Assert.Contains("NoSuchMethod", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void NestedRoutine_RunsInsideItsCaller_AndWaitUntilResumesOnTheFlag()
    {
        var (host, w) = Setup();
        using var _ = host;
        var outer = w.StartRoutine(w.Outer());
        // StartRoutine runs at once to the first real wait, going straight into the nested
        // routine, so both lines appear before any tick.
        Assert.Equal(["outer-start", "inner"], w.log);
        host.Tick();
        // The tick that ends Inner also resumes Outer; nesting costs no extra frame.
        Assert.Equal(["outer-start", "inner", "inner-done", "outer-end"], w.log);
        Assert.True(outer.isDone);

        w.log.Clear();
        w.StartRoutine(w.UntilFlag());
        host.RunFrames(3);
        Assert.Empty(w.log);
        w.flag = true;
        host.Tick();
        Assert.Equal(["until"], w.log);
    }

    [Fact]
    public void Routines_StopWithTheirObject_DeactivatedOrDestroyed()
    {
        var (host, w) = Setup();
        using var _ = host;
        var r = w.StartRoutine(w.Forever());
        host.RunFrames(2);
        Assert.Equal(2, w.log.Count);

        w.gameObject.SetActive(false);
        host.RunFrames(2);
        Assert.True(r.isDone);
        // Two more frames add no lines, because deactivation ended the routine instead of pausing
        // it.
        Assert.Equal(2, w.log.Count);

        w.gameObject.SetActive(true);
        var warned = w.StartRoutine(w.Forever());
        // Destroyed before its first resume, so the second routine never logs. The count staying
        // at 2 also shows that reactivation did not revive the first one.
        EngineObject.Destroy(w.gameObject);
        host.RunFrames(2);
        Assert.True(warned.isDone);
        Assert.Equal(2, w.log.Count);
    }

    [Fact]
    public void StartRoutine_OnInactiveObject_WarnsAndDoesNotRun()
    {
        var (host, w) = Setup();
        using var _ = host;
        using var log = new LogCapture(LogLevel.Warning);
        w.gameObject.SetActive(false);
        var r = w.StartRoutine(w.Forever());
        // The caller still gets a routine object, already marked done, rather than null.
        Assert.True(r.isDone);
        Assert.True(log.Contains("could not start"));
    }
}
