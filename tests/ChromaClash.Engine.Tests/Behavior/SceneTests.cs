/*
 * Covers scene changes: which objects survive, how single instances are claimed and released, how
 * an asynchronous load reports progress, and what happens when a load fails. The tests register
 * small scenes whose builders create marker objects, load them by name, tick the host and look the
 * markers up. Controller and KeptService hold static instance slots that outlive a host, so the
 * test using them clears both before it starts.
 */
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Tests.Behavior;

public sealed class SceneTests
{
    /// <summary>A scene controller with a static slot, claimed on Awake and released on OnDestroy.</summary>
    private sealed class Controller : Component
    {
        public static Controller? instance;
        /// <summary>
        /// Counts Update calls that reach a controller after its OnDestroy. It is static so that it
        /// can be read once that controller is gone.
        /// </summary>
        public static int callsOnDead;
        public bool dead;

        protected override void Awake() => SingleInstance.Claim(ref instance, this);

        protected override void Update()
        {
            if (dead)
            {
                callsOnDead++;
            }
        }

        protected override void OnDestroy()
        {
            // Marks the component itself, so a later Update on it can be detected even after the
            // slot has passed to a new controller.
            dead = true;
            SingleInstance.Release(ref instance, this);
        }
    }

    private sealed class KeptService : Component
    {
        public static KeptService? instance;

        /// <summary>
        /// Unlike Claim, this keeps the object across scene changes. A later scene's own copy must
        /// give way to the holder, as the single-object checks below confirm.
        /// </summary>
        protected override void Awake() => SingleInstance.ClaimKept(ref instance, this);

        protected override void OnDestroy() => SingleInstance.Release(ref instance, this);
    }

    [Fact]
    public void ReturningToAScene_ItsNewControllerClaimsTheInstance_AndTheOldOneIsLeftAlone()
    {
        Controller.instance = null;
        KeptService.instance = null;
        using var host = TestKit.HostWithScenes(
            ("Arena", _ =>
            {
                new GameObject("GM").AddComponent<Controller>();
                new GameObject("Service").AddComponent<KeptService>();
            }),
            ("Menu", _ => new GameObject("Service").AddComponent<KeptService>()));

        host.LoadScene("Arena");
        host.Tick();
        var first = Controller.instance;
        var service = KeptService.instance;
        Assert.NotNull(first);

        host.LoadScene("Menu");
        host.Tick();
        // Menu has no controller, so the slot is empty only if the old one released it on
        // destruction.
        Assert.Null(Controller.instance);
        Assert.Same(service, KeptService.instance);
        // Menu built a second service, and only the kept one may remain.
        Assert.Single(host.world.FindObjectsOfType<KeptService>());

        host.LoadScene("Arena");
        host.RunFrames(3);
        Assert.NotNull(Controller.instance);
        Assert.NotSame(first, Controller.instance);
        // The C# reference is still held, but a destroyed engine object converts to false.
        Assert.False(first);
        // The three frames after the reload gave a stale controller the chance to be updated.
        Assert.Equal(0, Controller.callsOnDead);
        Assert.Same(service, KeptService.instance);
        Assert.True(service!.isAlive);
        Assert.Single(host.world.FindObjectsOfType<KeptService>());
    }

    [Fact]
    public void AsyncLoad_ReportsRisingProgress_KeepsTheOldSceneUntilActivation()
    {
        var registry = new SceneRegistry();
        registry.Register("Old", 0, _ => new GameObject("OldThing"));
        registry.Register("New", 1, BuildInSteps);
        using var host = new Hosting.HeadlessHost(registry);
        host.LoadScene("Old");

        var op = SceneManager.LoadSceneAsync("New");
        // Has to be set before the first tick, or the scene could activate before the loop
        // observes it waiting.
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            host.Tick();
            seen.Add(op.progress);
            Assert.NotNull(GameObject.Find("OldThing"));
            Assert.Null(GameObject.Find("NewThing0"));
        }
        // Equality with its sorted self means progress never falls; repeated values are allowed.
        Assert.Equal(seen.Order(), seen);
        // Progress stops at 0.9 while activation is held back, although the builder's last step
        // yields 1.
        Assert.Equal(0.9f, seen[^1]);
        Assert.False(op.isDone);

        var completed = false;
        // Subscribed after loading has stalled, so it can fire only through the activation that
        // follows.
        op.completed += _ => completed = true;
        op.allowSceneActivation = true;
        host.Tick();
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.Equal("New", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("OldThing"));
        Assert.NotNull(GameObject.Find("NewThing2"));
    }

    /// <summary>
    /// Creates one object per step and yields the share done: 1/3, 2/3, then 1. Being an iterator,
    /// it lets the load spread its work over several steps.
    /// </summary>
    private static IEnumerable<float> BuildInSteps(Scene scene)
    {
        for (var i = 0; i < 3; i++)
        {
            new GameObject($"NewThing{i}");
            yield return (i + 1) / 3f;
        }
    }

    [Fact]
    public void UnknownScene_ThrowsAndNamesTheKnownOnes()
    {
        using var host = TestKit.HostWithScenes(("Only", _ => { }));
        var ex = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Missing"));
        Assert.Contains("Only", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SceneThatThrowsWhileBuilding_LeavesThePreviousSceneRunning()
    {
        var registry = new SceneRegistry();
        registry.Register("Good", 0, _ => new GameObject("Survivor"));
        registry.Register("Bad", 1, _ =>
        {
            // Created before the throw, so the failed load has something to clean up.
            new GameObject("HalfBuilt");
            throw new InvalidOperationException("broken builder");
        });
        using var host = new Hosting.HeadlessHost(registry);
        using var log = new LogCapture(LogLevel.Error);
        host.LoadScene("Good");
        SceneManager.LoadSceneAsync("Bad");
        // The builder's exception must not escape from the frames; it is expected in the log
        // instead.
        host.RunFrames(2);
        Assert.NotNull(GameObject.Find("Survivor"));
        Assert.Null(GameObject.Find("HalfBuilt"));
        Assert.True(log.Contains("broken builder"));
    }
}
