/*
 * Checks the characters' animator controllers and clips on a rig built without a match. Character
 * sets up a host, a rig, an animator and a DeathListener; a test then sets parameters, ticks the
 * host and reads the animator's state, the pose of a part or the number of death events. The clip
 * tests need no animator: they go through the clips' curves and compare them with the parts of the
 * rig.
 */
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content.Characters;

namespace ChromaClash.Game.Tests.Content;

public sealed class CharacterAnimationTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it. Frames last 1/60 s, which the tests
    /// rely on when they turn frame counts into seconds.
    /// </summary>
    private static (HeadlessHost host, Animator animator, DeathListener listener) Character(AnimatorController controller)
    {
        var host = new HeadlessHost(seed: 5, frameDelta: 1f / 60f);
        var root = new GameObject("Character");
        var model = CharacterRig.Build(root, Color.Red);
        var animator = model.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
        // The listener sits on the same object as the animator, where the clip's event can reach
        // it.
        var listener = model.AddComponent<DeathListener>();
        return (host, animator, listener);
    }

    private static Transform Part(Animator a, string path) => a.transform.Find(path)!;

    public static TheoryData<string, int> Deaths()
    {
        var data = new TheoryData<string, int>();
        foreach (var set in new[] { "gun", "roller" })
        {
            for (var n = 1; n <= 4; n++)
            {
                data.Add(set, n);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Deaths))]
    public void DeathTrigger_EachOfTheFour_FallsAndEndsWithOneDeathAnimCompletedAfterTheClip(string set, int number)
    {
        var (host, animator, listener) = Character(set == "gun" ? CharacterAnimators.Gun() : CharacterAnimators.Roller());
        using var _ = host;
        animator.SetFloat(CharacterAnimators.SpeedPercent, 1f);
        // Half a second of running first, so that the death has to interrupt a run rather than
        // start from rest.
        host.RunFrames(30);

        animator.SetTrigger(CharacterAnimators.DeathTrigger(number));
        // Deaths are numbered from 1 in the triggers and from 0 in the array.
        var clip = CharacterClips.Deaths[number - 1];
        var frames = 0;
        // The limit of 600 frames, or 10 s, ends the loop if the event never comes; the count
        // check then fails.
        while (listener.count == 0 && frames < 600)
        {
            host.Tick();
            frames++;
        }

        // The event ends the clip: the time from death to respawn is the clip's length.
        Assert.Equal(1, listener.count);
        // The event may come one frame early or two late: for a clip of 1 s, that is 59 to 62
        // frames.
        Assert.InRange(frames / 60f, clip.length - (1f / 60f), clip.length + (2f / 60f));
        Assert.True(Part(animator, CharacterRig.Head).position.Y < 1.2f, $"head at {Part(animator, CharacterRig.Head).position.Y}");
        // Two more seconds would show a clip that loops or an event that is raised again, as the
        // count would rise above 1.
        host.RunSeconds(2f);
        Assert.Equal(1, listener.count);
        Assert.True(animator.GetCurrentStateInfo().IsName(CharacterAnimators.DeathTrigger(number)));
    }

    [Theory]
    [InlineData(0f, 0f, 3f)]
    [InlineData(1f, 50f, 90f)]
    public void SpeedPercent_StandingOrRunning_SwingsTheLegsOnlyWhenRunning(float speedPercent, float atLeast, float atMost)
    {
        var (host, animator, _) = Character(CharacterAnimators.Roller());
        using var _host = host;
        animator.SetFloat(CharacterAnimators.SpeedPercent, speedPercent);
        host.RunFrames(10);
        float low = float.MaxValue, high = float.MinValue;
        for (var i = 0; i < 60; i++)
        {
            host.Tick();
            var x = GameMath.ToEuler(Part(animator, CharacterRig.LegL).localRotation).X;
            // Brings angles into -180 to 180. A leg swinging from 10 degrees to -10, read as 350,
            // would otherwise measure 340 degrees instead of 20.
            x = x > 180f ? x - 360f : x;
            low = MathF.Min(low, x);
            high = MathF.Max(high, x);
        }

        Assert.InRange(high - low, atLeast, atMost);
    }

    [Theory]
    [InlineData("Won")]
    [InlineData("Lose")]
    public void EndOfMatchTrigger_FromTheRun_ReachesItsState(string trigger)
    {
        var (host, animator, _) = Character(CharacterAnimators.Gun());
        using var _host = host;
        animator.SetFloat(CharacterAnimators.SpeedPercent, 1f);
        host.RunFrames(20);

        animator.SetTrigger(trigger);
        host.RunSeconds(0.5f);

        Assert.True(animator.GetCurrentStateInfo().IsName(trigger));
        // Taking the transition must use the trigger up; one left set could fire again later.
        Assert.False(animator.IsTriggerSet(trigger));
    }

    [Fact]
    public void ShowcaseDance_SetAndCleared_DancesThenStandsAgainOnRealTime()
    {
        var (host, animator, _) = Character(CharacterAnimators.Showcase());
        using var _host = host;
        // The new-skin stage dances while the arena is frozen.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        // With time scaled to zero only an animator on unscaled time still moves, so reaching the
        // dance proves that the mode works.
        host.world.clock.timeScale = 0f;
        host.RunFrames(5);

        animator.SetBool(CharacterAnimators.Dance, true);
        host.RunSeconds(0.5f);
        Assert.True(animator.GetCurrentStateInfo().IsName(CharacterAnimators.Dance));
        animator.SetBool(CharacterAnimators.Dance, false);
        host.RunSeconds(0.5f);
        Assert.True(animator.GetCurrentStateInfo().IsName(CharacterAnimators.LobbyIdle));
    }

    public static TheoryData<string> AllClips()
    {
        var data = new TheoryData<string>();
        // The controllers may share clips, so Distinct keeps a shared clip from being listed
        // twice.
        foreach (var c in CharacterAnimators.Gun().AllClips().Concat(CharacterAnimators.Roller().AllClips()).Concat(CharacterAnimators.Showcase().AllClips()).Concat(ZombieClips.All()).Distinct())
        {
            data.Add(c.name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clip_EveryCurve_MovesAPartTheRigHas(string clipName)
    {
        using var host = new HeadlessHost(seed: 1);
        var model = CharacterRig.Build(new GameObject("Rig"), Color.White);
        // The theory passes only a name, so the same clips are gathered again and searched; the
        // first with that name is taken.
        var clip = CharacterAnimators.Gun().AllClips().Concat(CharacterAnimators.Roller().AllClips()).Concat(CharacterAnimators.Showcase().AllClips()).Concat(ZombieClips.All())
            .First(c => c.name == clipName);

        Assert.NotEmpty(clip.curves);
        // A curve finds its part by path, so renaming or moving a part in the rig breaks each clip
        // that refers to it.
        Assert.All(clip.curves, c => Assert.NotNull(model.transform.Find(c.path)));
        if (clip.isLooping)
        {
            // A loop ends where it starts, or it jumps once a pass.
            Assert.All(clip.curves, c => Assert.Equal(c.curve.Evaluate(0f), c.curve.Evaluate(clip.length), 2));
        }
    }

    [Fact]
    public void ZombieClips_InTheHordesOrder_FallFirst()
    {
        var clips = ZombieClips.All();

        // The order is part of the contract: code that picks a clip by index gets the fall at 0,
        // the walk at 1 and the attack at 2. Only the walk loops.
        Assert.Equal([ZombieClips.Die, ZombieClips.Walk, ZombieClips.Attack], clips.Select(c => c.name));
        Assert.False(clips[0].isLooping);
        Assert.True(clips[1].isLooping);
        Assert.False(clips[2].isLooping);
    }
}

/// <summary>Counts the death clips' end events, as the character's receiver would hear them.</summary>
internal sealed class DeathListener : Component
{
    public int count;

    /// <summary>
    /// Called by the clip's event and not by the tests, so the name has to stay the one the event
    /// uses.
    /// </summary>
    public void DeathAnimCompleted() => count++;
}
