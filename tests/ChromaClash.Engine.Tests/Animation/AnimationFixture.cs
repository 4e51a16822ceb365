using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;

namespace ChromaClash.Engine.Tests.Animation;

/// <summary>A one-armed rig and small clips whose poses are easy to read back.</summary>
internal static class AnimationFixture
{
    public static HeadlessHost Host(float frameDelta = 0.02f) => new(seed: 3, frameDelta: frameDelta);

    /// <summary>A clip that holds the arm turned <paramref name="armDegrees"/> about X and lifted by <paramref name="lift"/>.</summary>
    public static AnimationClip Pose(string name, float armDegrees, float lift = 0f, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop)
            .SetCurve("Arm", AnimatedProperty.RotationX, AnimationCurve.Constant(armDegrees))
            .SetCurve("Arm", AnimatedProperty.PositionY, AnimationCurve.Constant(lift));

    /// <summary>A root with an animator on "Model" and an arm at (0.4, 1.5, 0) below it.</summary>
    public static Animator Rig(AnimatorController controller, string name = "Character")
    {
        var root = new GameObject(name);
        var model = root.CreateChild("Model");
        var arm = model.CreateChild("Arm");
        arm.transform.localPosition = new Vector3(0.4f, 1.5f, 0f);
        return model.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
    }

    public static Transform Arm(Animator animator) => animator.transform.Find("Arm")!;

    /// <summary>The arm's turn about X in degrees.</summary>
    public static float ArmAngle(Animator animator) => GameMath.ToEuler(Arm(animator).localRotation).X is var x && x > 180f ? x - 360f : x;

    /// <summary>Idle (arm at 0) and a one-shot "Jump" (arm at 90) that returns to Idle at its end.</summary>
    public static AnimatorController IdleAndJump(float jumpLength = 0.5f)
    {
        var c = new AnimatorController("IdleJump");
        c.AddParameter("Jump", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState(new AnimatorState("Idle", Pose("Idle", 0f)));
        var jumpClip = Pose("JumpClip", 90f, length: jumpLength, loop: false).AddEvent(0f, "JumpStarted");
        var jump = c.AddState(new AnimatorState("Jump", jumpClip));
        idle.AddTransition(new AnimatorTransition("Jump") { duration = 0f }.When(AnimatorConditionMode.If, "Jump"));
        jump.AddTransition(new AnimatorTransition("Idle") { hasExitTime = true, exitTime = 1f, duration = 0f });
        return c;
    }
}

/// <summary>Counts the animation events its object gets, by method and by the receiver interface.</summary>
internal sealed class EventCounter : Component, IAnimationEventReceiver
{
    public readonly List<string> heard = [];
    public readonly List<float> atNormalizedTime = [];
    public int jumpsStarted;
    public int deaths;
    public bool switchOffOnDeath;

    public void OnAnimationEvent(AnimationEvent animationEvent, AnimationClip clip) => heard.Add(animationEvent.functionName);

    private void JumpStarted() => jumpsStarted++;

    private void Beat(AnimationEvent e)
    {
        var info = GetComponent<Animator>()?.GetCurrentStateInfo();
        atNormalizedTime.Add(info?.normalizedTime ?? -1f);
        _ = e;
    }

    public void DeathAnimCompleted()
    {
        deaths++;
        if (switchOffOnDeath)
        {
            transform.parent!.gameObject.SetActive(false);
        }
    }
}
