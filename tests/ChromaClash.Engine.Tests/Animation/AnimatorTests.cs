/*
 * Checks how an Animator plays an AnimatorController: triggers, transitions, loop and end events,
 * fades, blend trees, update modes, per-instance parameters, and the refusal of faulty setups.
 * Most tests open a headless host, build a small controller from fixture poses, rig it to an
 * object with an arm, set parameters, run frames and then read the state info or the arm's pose.
 * The host has to exist before objects are made and is disposed at the end of the test. Expected
 * values depend on frame length, clip length and the arm's rest height of 1.5, so changing one of
 * these means reworking the numbers.
 */
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using static ChromaClash.Engine.Tests.Animation.AnimationFixture;

namespace ChromaClash.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    [Fact]
    public void Trigger_SetOnce_TakesItsTransitionOnceAndIsUsedUp()
    {
        // The host's default frame is 0.02 s, as the paused-game test below shows: ten frames move
        // a 1 s clip to 0.2.
        using var host = Host();
        var animator = Rig(IdleAndJump());
        var counter = animator.gameObject.AddComponent<EventCounter>();
        // Lets Idle settle first, so the jump counted below can only come from the trigger.
        host.RunFrames(5);

        animator.SetTrigger("Jump");
        host.RunFrames(2);
        Assert.True(animator.GetCurrentStateInfo().IsName("Jump"));
        // Taking the transition clears the trigger; were it still set, Idle would start a second
        // jump on return and the count of one below would fail.
        Assert.False(animator.IsTriggerSet("Jump"));
        Assert.Equal(90f, ArmAngle(animator), 1);

        // Jump lasts 0.5 s and returns to Idle; it must not start again by itself.
        host.RunSeconds(3f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        // Three seconds leave room for several 0.5 s jumps, so a count of one shows that nothing
        // restarted.
        Assert.Equal(1, counter.jumpsStarted);
        Assert.Equal(0f, ArmAngle(animator), 1);
    }

    /// <summary>
    /// A transition remembers where its parameters sit in a controller; used by two controllers
    /// that keep its parameter at different places, and then edited to test another parameter,
    /// it must follow each controller and the edit.
    /// </summary>
    [Fact]
    public void Transition_SharedByTwoControllersAndEditedAfterUse_TestsTheRightParameterEachTime()
    {
        using var host = Host();
        // Zero duration switches state without a fade, so the current state can be checked after a
        // couple of frames.
        var shared = new AnimatorTransition("Jump") { duration = 0f }.When(AnimatorConditionMode.If, "Jump");
        // Captures the one shared transition, so both controllers hold the same instance. The
        // order of the names decides the parameter's place: Jump is at 0 in First and at 1 in
        // Second.
        AnimatorController Controller(string name, params string[] parameters)
        {
            var c = new AnimatorController(name);
            foreach (var p in parameters)
            {
                c.AddParameter(p, AnimatorControllerParameterType.Bool);
            }
            c.AddState(new AnimatorState("Idle", Pose("Idle", 0f))).AddTransition(shared);
            c.AddState(new AnimatorState("Jump", Pose("JumpClip", 90f)));
            return c;
        }
        var first = Rig(Controller("First", "Jump", "Hop"), "First");
        var second = Rig(Controller("Second", "Hop", "Jump"), "Second");
        // Both animators evaluate the shared transition here, so any place remembered for one
        // controller has already met the other before a parameter changes.
        host.RunFrames(2);

        // Hop sits at place 0 in Second, the place Jump has in First. A place remembered from
        // First would read Hop here and jump wrongly.
        second.SetBool("Hop", true);
        host.RunFrames(2);
        Assert.True(second.GetCurrentStateInfo().IsName("Idle"), "Hop is not what the transition tests");

        first.SetBool("Jump", true);
        host.RunFrames(2);
        Assert.True(first.GetCurrentStateInfo().IsName("Jump"));

        // Replaces the array element after use. Hop is still true in Second, so the edit alone
        // must cause the jump; there Jump's place was 1 and Hop's is 0.
        shared.conditions[0] = new AnimatorCondition(AnimatorConditionMode.If, "Hop");
        host.RunFrames(2);
        Assert.True(second.GetCurrentStateInfo().IsName("Jump"), "the edited condition tests Hop");
    }

    [Fact]
    public void Trigger_WithNoTransitionFromTheCurrentState_WaitsUntilOneTestsIt()
    {
        using var host = Host();
        var c = IdleAndJump();
        var animator = Rig(c);
        // Enters Jump directly, without a transition, so no trigger is involved yet.
        animator.Play("Jump");
        host.RunFrames(1);

        animator.SetTrigger("Jump");
        // One frame plus 0.4 s is still inside the 0.5 s jump, and no transition tested so far
        // wants the trigger, so it must remain set.
        host.RunSeconds(0.4f);
        Assert.True(animator.IsTriggerSet("Jump"));

        // Back in Idle after 0.5 s, where the waiting trigger starts the jump again: once.
        var counter = animator.gameObject.AddComponent<EventCounter>();
        // The counter was added only now, so it misses the start made by Play and counts later
        // ones. The 1.5 s cover the rest of the first jump, the whole second one and a stay in
        // Idle long enough to show a third.
        host.RunSeconds(1.5f);
        Assert.Equal(1, counter.jumpsStarted);
        Assert.False(animator.IsTriggerSet("Jump"));
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.07f)]
    [InlineData(0.3f)]
    public void LoopEvent_AnyFrameLength_FiresOncePerLoopPassed(float frameDelta)
    {
        using var host = Host(frameDelta);
        var c = new AnimatorController("Beat");
        // 0.1 s loop: a 0.3 s frame passes three loops at once.
        c.AddState(new AnimatorState("Loop", Pose("Loop", 0f, length: 0.1f).AddEvent(0.5f, "Beat")));
        var animator = Rig(c);
        var counter = animator.gameObject.AddComponent<EventCounter>();

        host.RunFrames(40);

        // Normalized time goes on counting past 1 on a loop, so its whole part is the number of
        // loops passed: about 4, 28 and 120 for the three frame lengths.
        var played = animator.GetCurrentStateInfo().normalizedTime;
        // The event sits at 0.5 of each loop, so it has been passed at 0.5, 1.5, 2.5 and so on.
        // With 4.0 played, floor(3.5) + 1 gives 4. Because played ends near a whole number, a
        // small rounding error such as 3.999 still gives 4.
        var expected = (int)MathF.Floor(played - 0.5f) + 1;
        Assert.InRange(played, (40 * frameDelta / 0.1f) - 0.01f, (40 * frameDelta / 0.1f) + 0.01f);
        Assert.Equal(expected, counter.atNormalizedTime.Count);
        Assert.Equal(expected, counter.heard.Count(h => h == "Beat"));
    }

    [Fact]
    public void DeathEvent_AtTheEndOfAOneShot_FiresOnceAndTheObjectStartsOverWhenSwitchedOnAgain()
    {
        using var host = Host();
        var c = new AnimatorController("Character");
        c.AddParameter("Death1", AnimatorControllerParameterType.Trigger);
        c.AddParameter("speedPercent", AnimatorControllerParameterType.Float);
        c.AddState(new AnimatorState("Idle", Pose("Idle", 0f)));
        // The event at normalized time 1 lies on the last instant of a clip that doesn't loop, so
        // it must fire on reaching the end and not again while the pose is held.
        c.AddState(new AnimatorState("Death1", Pose("Fall", -80f, length: 0.6f, loop: false).AddEvent(1f, "DeathAnimCompleted")));
        // Leaves from whichever state is current, with a 0.1 s fade that is over well before the
        // 0.6 s clip ends.
        c.AddAnyStateTransition(new AnimatorTransition("Death1") { duration = 0.1f }.When(AnimatorConditionMode.If, "Death1"));
        var animator = Rig(c);
        var counter = animator.gameObject.AddComponent<EventCounter>();
        counter.switchOffOnDeath = true;
        // The parent is the object that goes inactive on death, which takes the animator below it
        // out of the hierarchy as well.
        var character = animator.transform.parent!.gameObject;
        host.RunFrames(3);

        animator.SetFloat("speedPercent", 1f);
        animator.SetTrigger("Death1");
        // 0.5 s is short of the 0.6 s fall, so no event yet; the further 0.3 s bring it to 0.8 s,
        // past the end.
        host.RunSeconds(0.5f);
        Assert.True(character.activeSelf);
        Assert.Equal(0, counter.deaths);
        host.RunSeconds(0.3f);
        Assert.False(character.activeSelf);
        Assert.Equal(1, counter.deaths);
        Assert.Equal(["DeathAnimCompleted"], counter.heard);

        character.SetActive(true);
        // A full second is longer than the fall, so a trigger or state that survived the
        // switch-off would show up as a second death.
        host.RunSeconds(1f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        Assert.Equal(0f, ArmAngle(animator), 1);
        Assert.Equal(1, counter.deaths);
        // Floats set before the switch-off are kept; triggers are not.
        Assert.Equal(1f, animator.GetFloat("speedPercent"));
    }

    [Fact]
    public void CrossFade_HalfwayThroughItsDuration_BlendsTheTwoPosesByTime()
    {
        using var host = Host(0.02f);
        var c = new AnimatorController("Fade");
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        var idle = c.AddState(new AnimatorState("Idle", Pose("Idle", 0f, lift: 0f)));
        c.AddState(new AnimatorState("Run", Pose("Run", 60f, lift: 1f)));
        // The 0.2 s fade takes ten frames of 0.02 s; the frame counts below rest on this.
        idle.AddTransition(new AnimatorTransition("Run") { duration = 0.2f }.When(AnimatorConditionMode.If, "Run"));
        var animator = Rig(c);
        host.RunFrames(2);

        animator.SetBool("Run", true);
        // This frame only starts the fade; the five after it are the ones that advance it to the
        // middle.
        host.RunFrames(1);
        Assert.True(animator.IsInTransition());
        host.RunFrames(5);
        // 5 of 10 frames of the fade: the rest pose (y 1.5) is lifted half way and the arm half turned.
        Assert.Equal(2.0f, Arm(animator).localPosition.Y, 2);
        Assert.Equal(30f, ArmAngle(animator), 0);
        Assert.True(animator.GetNextStateInfo().IsName("Run"));

        // Six more frames make eleven since the start, one beyond the ten the fade needs, so
        // rounding can't leave it unfinished.
        host.RunFrames(6);
        Assert.False(animator.IsInTransition());
        Assert.True(animator.GetCurrentStateInfo().IsName("Run"));
        Assert.Equal(2.5f, Arm(animator).localPosition.Y, 3);
        Assert.Equal(60f, ArmAngle(animator), 1);
        // The poses lift the arm in Y and turn it; X must keep its rest value through the fade,
        // not be blended toward zero.
        Assert.Equal(0.4f, Arm(animator).localPosition.X, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void BlendTree_ParameterBetweenThresholds_MixesItsNeighbours(float speedPercent, float expectedLift)
    {
        using var host = Host();
        var c = new AnimatorController("Locomotion");
        c.AddParameter("speedPercent", AnimatorControllerParameterType.Float);
        // Thresholds 0 and 1 carry lifts 0 and 1, so the expected lift equals the parameter: 0.25
        // gives 1.5 + 0.25 = 1.75. A value of 2 lies beyond the last threshold and is held at 1,
        // giving 2.5. The clip lengths differ, but the mix must not depend on that.
        var blend = new BlendTree1D("speedPercent").Add(0f, Pose("Idle", 0f, 0f, length: 2f)).Add(1f, Pose("Run", 0f, 1f, length: 0.5f));
        c.AddState(new AnimatorState("Locomotion", blend));
        var animator = Rig(c);
        animator.SetFloat("speedPercent", speedPercent);

        host.RunFrames(3);

        Assert.Equal(1.5f + expectedLift, Arm(animator).localPosition.Y, 3);
    }

    [Fact]
    public void ExitTimeBelowOne_OnALoop_WaitsForThatPointOfTheNextPass()
    {
        using var host = Host(0.05f);
        var c = new AnimatorController("Exit");
        c.AddParameter("Go", AnimatorControllerParameterType.Bool);
        var a = c.AddState(new AnimatorState("A", Pose("A", 0f, length: 1f)));
        c.AddState(new AnimatorState("B", Pose("B", 45f)));
        // Needs both the exit point and Go. On the 1 s loop the exit points fall at 0.5 s, 1.5 s
        // and so on.
        a.AddTransition(new AnimatorTransition("B") { hasExitTime = true, exitTime = 0.5f, duration = 0f }.When(AnimatorConditionMode.If, "Go"));
        var animator = Rig(c);
        // Stops after the first exit point, so Go becomes true too late for this pass.
        host.RunSeconds(0.6f);

        animator.SetBool("Go", true);
        // Now 1.3 s in: the exit time must not count as already met just because 1.3 is greater
        // than 0.5. The next 0.3 s pass 1.5 s, where the switch is due.
        host.RunSeconds(0.7f);
        Assert.True(animator.GetCurrentStateInfo().IsName("A"));
        host.RunSeconds(0.3f);
        Assert.True(animator.GetCurrentStateInfo().IsName("B"));
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, false)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, true)]
    public void UpdateMode_WithTheGamePaused_PlaysOnlyOnRealTime(AnimatorUpdateMode mode, bool plays)
    {
        using var host = Host();
        var c = new AnimatorController("Pause");
        // The arm turns steadily away from zero over one second, so any progress shows in its
        // rotation as well as in the state's time.
        c.AddState(new AnimatorState("Dance", new AnimationClip("Dance", 1f, true)
            .SetCurve("Arm", AnimatedProperty.RotationZ, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 90f)))));
        var animator = Rig(c);
        animator.updateMode = mode;
        // Stops scaled time only; the host's frames still bring real time, which the unscaled mode
        // uses.
        host.world.clock.timeScale = 0f;

        host.RunFrames(10);

        // Ten frames of 0.02 s are 0.2 of the 1 s clip, or nothing when the animator follows the
        // paused clock.
        Assert.Equal(plays ? 0.2f : 0f, animator.GetCurrentStateInfo().normalizedTime, 3);
        Assert.Equal(plays, MathF.Abs(GameMath.ToEuler(Arm(animator).localRotation).Z) > 1f);
    }

    [Fact]
    public void Instances_OfOneTemplate_KeepTheirOwnParametersAndParts()
    {
        using var host = Host();
        var c = new AnimatorController("Shared");
        c.AddParameter("speedPercent", AnimatorControllerParameterType.Float);
        c.AddState(new AnimatorState("Move", new BlendTree1D("speedPercent").Add(0f, Pose("Still", 0f)).Add(1f, Pose("Up", 0f, 1f))));
        var template = GameObject.CreateTemplate("Bot");
        var model = template.CreateChild("Model");
        model.CreateChild("Arm");
        model.AddComponent<Animator>(a => a.runtimeAnimatorController = c);
        // A value set on the template's animator must not reach its instances: the second one is
        // expected to read 0, not 0.5.
        template.GetComponentInChildren<Animator>(true)!.SetFloat("speedPercent", 0.5f);

        var first = EngineObject.Instantiate(template).GetComponentInChildren<Animator>()!;
        var second = EngineObject.Instantiate(template).GetComponentInChildren<Animator>()!;
        first.SetFloat("speedPercent", 1f);
        host.RunFrames(2);

        Assert.Equal(0f, second.GetFloat("speedPercent"));
        // This arm is created without an offset, so its height is the lift alone, without the 1.5
        // seen in the other tests.
        Assert.Equal(1f, Arm(first).localPosition.Y, 3);
        Assert.Equal(0f, Arm(second).localPosition.Y, 3);
    }

    /// <summary>
    /// Each entry pairs a fault's name with an edit that puts that one fault into a controller that
    /// is valid until then. The edits count on Idle being states[0], on speed being a Float and on
    /// Go being a Trigger.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>> BrokenControllers => new()
    {
        { "missing state", c => c.states[0].AddTransition(new AnimatorTransition("Nowhere")) },
        { "missing parameter", c => c.states[0].AddTransition(new AnimatorTransition("Idle").When(AnimatorConditionMode.If, "Nope")) },
        { "float tested with If", c => c.states[0].AddTransition(new AnimatorTransition("Idle").When(AnimatorConditionMode.If, "speed")) },
        { "trigger compared", c => c.AddAnyStateTransition(new AnimatorTransition("Idle").When(AnimatorConditionMode.Greater, "Go", 1f)) },
        { "missing default", c => c.defaultState = "Nowhere" },
    };

    [Theory]
    [MemberData(nameof(BrokenControllers))]
    public void Controller_WithABrokenReference_IsRefusedWhenGiven(string fault, Action<AnimatorController> breakIt)
    {
        using var host = Host();
        var c = new AnimatorController(fault);
        c.AddParameter("speed", AnimatorControllerParameterType.Float);
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        c.AddState(new AnimatorState("Idle", Pose("Idle", 0f)));
        // The edit comes before the controller is handed over, because the references are checked
        // on assignment.
        breakIt(c);
        var go = new GameObject("X");
        var animator = go.AddComponent<Animator>();

        // Only the assignment is inside the lambda, so an exception while building or editing the
        // controller would fail the test instead of passing it.
        Assert.Throws<InvalidOperationException>(() => animator.runtimeAnimatorController = c);
    }

    [Fact]
    public void UnknownNames_ParameterOrState_AreIgnoredWithOneWarningEach()
    {
        using var host = Host();
        var animator = Rig(IdleAndJump());
        var warnings = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        using var listen = Log.AddListener(e =>
        {
            // The listener can hear messages logged by tests running alongside, so it keeps only
            // warnings from this thread that name this controller.
            if (e.Level == LogLevel.Warning && e.ThreadId == thread && e.Message.Contains("controller IdleJump has no", StringComparison.Ordinal))
            {
                lock (warnings)
                {
                    warnings.Add(e.Message);
                }
            }
        });

        // Six calls with two unknown names must leave two warnings: one for the parameter, one for
        // the state.
        for (var i = 0; i < 3; i++)
        {
            animator.SetFloat("speedPercent", 1f);
            animator.Play("Nowhere");
        }
        host.RunFrames(2);

        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void DampedSetFloat_CalledEachFrame_ApproachesTheTargetWithoutOvershoot()
    {
        using var host = Host();
        var c = new AnimatorController("Damp");
        c.AddParameter("speedPercent", AnimatorControllerParameterType.Float);
        c.AddState(new AnimatorState("Idle", Pose("Idle", 0f)));
        var animator = Rig(c);
        var seen = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            // Passes the damping time (0.1 s) and the step (1/60 s) explicitly, so the value moves
            // on each call without any host frame.
            animator.SetFloat("speedPercent", 1f, 0.1f, 1f / 60f);
            seen.Add(animator.GetFloat("speedPercent"));
        }

        // After six calls 0.1 s has passed, one damping time, so the value must be clearly under
        // way but not there yet.
        Assert.InRange(seen[5], 0.2f, 0.8f);
        Assert.All(seen, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(1f, seen[^1], 2);
        // Equal to its own sorted copy means the sequence never falls, which rules out swinging
        // around the target.
        Assert.Equal(seen.Order(), seen);
    }
}
