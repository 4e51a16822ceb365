/*
 * Pins down the order in which a frame calls components, routines, timed invokes and world
 * systems, and how enabling, activation and destruction fit into it. Components and probes append
 * names to a shared trace list, and the tests compare that list after ticking the host by hand.
 * Clearing the trace at the right moment matters, since it separates start-up calls from the
 * frames under test.
 */
using System.Collections;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;

namespace ChromaClash.Engine.Tests.Behavior;

public sealed class FrameOrderTests
{
    /// <summary>
    /// Registered once per phase, so the trace shows where each phase falls between the component
    /// calls.
    /// </summary>
    private sealed class PhaseProbe(FramePhase phase, List<string> trace) : IWorldSystem
    {
        public FramePhase phase { get; } = phase;

        public void Run(World world) => trace.Add($"system.{phase}");
    }

    private sealed class Sequencer : Component
    {
        public List<string> trace = [];

        protected override void Start()
        {
            StartRoutine(EveryFrame());
            StartRoutine(AtEndOfFrame());
            // The interval is far shorter than a frame, so a call is due in each one; the expected
            // trace holds just one per frame, with no catching up.
            InvokeRepeating(nameof(Ping), 0f, 0.001f);
        }

        protected override void Update() => trace.Add("Update");

        protected override void FixedUpdate() => trace.Add("FixedUpdate");

        protected override void LateUpdate() => trace.Add("LateUpdate");

        private void Ping() => trace.Add("invoke");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yields before recording, so the first entry comes when the routine is resumed,
                // not when Start launches it.
                yield return null;
                trace.Add("routine");
            }
        }

        private IEnumerator AtEndOfFrame()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                trace.Add("endOfFrame");
            }
        }
    }

    [Fact]
    public void Frame_RunsPhasesInTheDocumentedOrder()
    {
        // One 0.02 s frame holds exactly one fixed step, so FixedUpdate appears once in the
        // expected list.
        using var host = new HeadlessHost(frameDelta: 0.02f);
        var seq = new GameObject("Seq").AddComponent<Sequencer>();
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            host.world.AddSystem(new PhaseProbe(phase, seq.trace));
        }
        host.Tick();
        // The first tick runs Start and brings both routines to their first yield; dropping its
        // entries leaves one steady frame to compare.
        seq.trace.Clear();

        host.Tick();

        Assert.Equal(
        [
            "FixedUpdate", "system.FixedStep",
            "Update", "routine", "invoke", "system.Animation", "LateUpdate",
            "system.PaintBatches", "system.Render", "endOfFrame",
        ], seq.trace);
    }

    [Fact]
    public void SceneLoad_AwakesEveryObjectBeforeAnyStart_AndStartBeforeFirstUpdate()
    {
        var trace = new List<string>();
        using var host = TestKit.HostWithScenes(("Room", _ =>
        {
            // The callback sets label and trace before Awake runs, otherwise the Awake entry would
            // be missing or unlabelled.
            new GameObject("A").AddComponent<Recorder>(r => { r.label = "A"; r.trace = trace; });
            new GameObject("B").AddComponent<Recorder>(r => { r.label = "B"; r.trace = trace; });
        }));
        host.LoadScene("Room");
        host.Tick();

        // Fixed steps are filtered out, because whether one falls into this frame depends on its
        // length and not on the order tested here.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"],
            trace.Where(t => !t.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void DisabledComponent_GetsNoFrameCalls_AndStartsWhenEnabled()
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        // Disabled inside the callback, before OnEnable could run. Awake still comes, because it
        // depends on the object being active, not on the component being enabled.
        var r = new GameObject("R").AddComponent<Recorder>(x => { x.label = "R"; x.trace = trace; x.enabled = false; });
        host.RunFrames(3);
        Assert.Equal(["R.Awake"], trace);

        r.enabled = true;
        host.Tick();
        Assert.Equal(["R.Awake", "R.OnEnable", "R.Start", "R.Update", "R.LateUpdate"], trace.Where(t => !t.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void Deactivation_CascadesToChildren_AndWakesThemOnReactivation()
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        var parent = new GameObject("P");
        var child = parent.CreateChild("C");
        // Must come before the component is added, or Awake would run at once.
        child.SetActive(false);
        child.AddComponent<Recorder>(x => { x.label = "C"; x.trace = trace; });
        host.Tick();
        Assert.Empty(trace); // never active yet: not even awake

        child.SetActive(true);
        // Both calls come from SetActive itself; no tick is needed in between.
        Assert.Equal(["C.Awake", "C.OnEnable"], trace);
        trace.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // Only the effective state follows the parent. The child's own flag stays true, which is
        // how it knows to wake when the parent returns.
        Assert.True(child.activeSelf);
        Assert.Equal(["C.OnDisable"], trace);
        host.Tick();
        Assert.Equal(["C.OnDisable"], trace);

        parent.SetActive(true);
        // Awake isn't repeated, and Start is missing because no frame ran while the child was
        // active.
        Assert.Equal(["C.OnDisable", "C.OnEnable"], trace);
    }

    [Fact]
    public void Destroy_CountsAsGoneAtOnce_ButTearsDownAtEndOfFrame()
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        var go = new GameObject("Doomed");
        var r = go.AddComponent<Recorder>(x => { x.label = "D"; x.trace = trace; });
        var child = go.CreateChild("Kid");
        host.Tick();
        trace.Clear();

        var killer = new GameObject("Killer").AddComponent<DestroyOnUpdate>(k => k.target = go);
        host.Tick(); // killer starts
        host.Tick(); // killer destroys during Update; D no longer updates, teardown at frame end

        // A destroyed object converts to false, and so do its component and its child.
        Assert.False(go);
        Assert.False(r);
        Assert.False(child);
        Assert.True(killer.sawStillInHierarchy);
        Assert.Contains("D.OnDestroy", trace);
        // OnDestroy must directly follow OnDisable, with no other call between them.
        Assert.Equal(trace.IndexOf("D.OnDisable") + 1, trace.IndexOf("D.OnDestroy"));
        Assert.Null(GameObject.Find("Doomed"));
        Assert.Null(GameObject.Find("Kid"));
    }

    /// <summary>
    /// Destroys its target from inside Update and records at once what the target looks like, since
    /// teardown is over by the time the test can look.
    /// </summary>
    private sealed class DestroyOnUpdate : Component
    {
        public GameObject? target;
        public bool sawStillInHierarchy;
        private bool _done;

        protected override void Update()
        {
            if (_done || target is null)
            {
                return;
            }
            // Set so that later updates neither destroy again nor overwrite the recorded result
            // after the teardown.
            _done = true;
            Destroy(target);
            // True only in the gap between the two stages: the child is still attached, yet the
            // object no longer counts as alive.
            sawStillInHierarchy = target.transform.childCount == 1 && !target.isAlive;
        }
    }
}
