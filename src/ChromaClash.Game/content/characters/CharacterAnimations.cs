/*
 * Builds three animator controllers entirely in code, one for each way of holding the arms. A
 * public property triggers its Lazy on first use; Build then declares the parameters, makes the
 * clips and joins them with states and transitions, and the finished controller is shared from
 * then on. The clip methods draw their curves from Wave, Hold and Ramp, and the idle and run clips
 * leave the arms to Arms, the one place where the poses differ apart from the run's lean. Curve
 * values are offsets from the rest pose, so a scale curve of 0 means unchanged size.
 */
using ChromaClash.Engine.Animation;
using static ChromaClash.Game.Content.Characters.CharacterRig;

namespace ChromaClash.Game.Content.Characters;

/// <summary>
/// The characters' state machines, one for each weapon: the idle-to-run blend on "speedPercent"
/// (pushing the roller, or holding the gun up to aim), "Won" and "Lose" for the end of the match,
/// and "Death1" … "Death4", whose clips end with the event "DeathAnimCompleted" that hands the
/// character back to its spawner. Clips are curves over the rig paths of <see cref="CharacterRig"/>.
/// </summary>
public static class CharacterAnimations
{
    /// <summary>
    /// Each of the trigger names below doubles as the name of the state it leads to, so changing a
    /// constant changes both together. Code that sets parameters should use these constants.
    /// </summary>
    public const string SpeedPercent = "speedPercent";
    public const string Won = "Won";
    public const string Lose = "Lose";
    /// <summary>
    /// Completed with a number from 1 to 4, as in "Death3", for both the trigger and its state.
    /// </summary>
    public const string DeathPrefix = "Death";
    public const string DeathAnimCompleted = "DeathAnimCompleted";
    public const string Locomotion = "Locomotion";

    /// <summary>Seconds from death to respawn: the length of every death clip.</summary>
    public const float DeathLength = 1.6f;

    /// <summary>
    /// The name given to Build also starts the names of the clips, as in "CharacterGun_Idle", which
    /// keeps the three sets apart.
    /// </summary>
    private static readonly Lazy<AnimatorController> GunController = new(() => Build("CharacterGun", WeaponPose.Gun));
    private static readonly Lazy<AnimatorController> RollerController = new(() => Build("CharacterRoller", WeaponPose.Roller));
    private static readonly Lazy<AnimatorController> IdleController = new(() => Build("CharacterIdle", WeaponPose.None));

    private enum WeaponPose
    {
        /// <summary>
        /// Falls into the default branch of Arms, where the arms swing freely.
        /// </summary>
        None,
        Gun,
        Roller,
    }

    /// <summary>Running and standing with the gun raised.</summary>
    public static AnimatorController gun => GunController.Value;

    /// <summary>Running and standing behind the roller, arms pushing.</summary>
    public static AnimatorController roller => RollerController.Value;

    /// <summary>Arms free: what a character plays before it holds a weapon.</summary>
    public static AnimatorController idle => IdleController.Value;

    /// <summary>
    /// Parameters come first because the blend tree and the transitions refer to them by name, and
    /// Validate comes last, once the states and the default are in place. The transitions all start
    /// from any state and lead to Won, Lose or a death; none leads back to Locomotion, so the graph
    /// does not return there by itself.
    /// </summary>
    private static AnimatorController Build(string name, WeaponPose pose)
    {
        var c = new AnimatorController(name);
        c.AddParameter(SpeedPercent, AnimatorControllerParameterType.Float);
        c.AddParameter(Won, AnimatorControllerParameterType.Trigger);
        c.AddParameter(Lose, AnimatorControllerParameterType.Trigger);
        // Must cover the same numbers as the loop over the states below. A fifth death needs both
        // loops extended and its own case in Death.
        for (var i = 1; i <= 4; i++)
        {
            c.AddParameter(DeathPrefix + i, AnimatorControllerParameterType.Trigger);
        }
        // Blends by speed: 0 plays the idle clip alone, 1 the run alone, and 0.5 an even mix of
        // both.
        var move = new BlendTree1D(SpeedPercent).Add(0f, Idle(name, pose)).Add(1f, Run(name, pose));
        c.AddState(new AnimatorState(Locomotion, move));
        c.AddState(new AnimatorState(Won, Dance(name)));
        c.AddState(new AnimatorState(Lose, Sulk(name)));
        for (var i = 1; i <= 4; i++)
        {
            c.AddState(new AnimatorState(DeathPrefix + i, Death(name, i)));
            // A death interrupts whatever plays; it does not restart itself while it plays.
            c.AddAnyStateTransition(new AnimatorTransition(DeathPrefix + i) { duration = 0.05f }.When(AnimatorConditionMode.If, DeathPrefix + i));
        }
        // The end-of-match moves fade in over 0.2 seconds, four times as long as a death, which
        // has to cut in at once.
        c.AddAnyStateTransition(new AnimatorTransition(Won) { duration = 0.2f }.When(AnimatorConditionMode.If, Won));
        c.AddAnyStateTransition(new AnimatorTransition(Lose) { duration = 0.2f }.When(AnimatorConditionMode.If, Lose));
        c.defaultState = Locomotion;
        c.Validate();
        return c;
    }

    /// <summary>
    /// A sine around offset, with phase in radians. Cycles must be a whole number in a looping
    /// clip, or the end does not meet the start and the loop jumps. With length 0.5, amplitude 38
    /// and offset -8 it peaks at 30 after 0.125 seconds and bottoms out at -46 after 0.375.
    /// </summary>
    private static AnimationCurve Wave(float length, float amplitude, float cycles = 1f, float phase = 0f, float offset = 0f) =>
        AnimationCurve.Sampled(length, 16, t => offset + (amplitude * MathF.Sin((t / length * cycles * MathF.Tau) + phase)));

    private static AnimationCurve Hold(float value) => AnimationCurve.Constant(value);

    /// <summary>
    /// Eases from one value to the other within the first endAt part of the clip, then holds. A
    /// ramp from 0 to -88 over 1.6 seconds with endAt 0.45 passes -44 at 0.36 seconds and arrives
    /// at 0.72. EndAt must be above zero, since the time is divided by it.
    /// </summary>
    private static AnimationCurve Ramp(float length, float from, float to, float endAt = 1f) =>
        AnimationCurve.Sampled(length, 12, t => from + ((to - from) * Smooth(MathF.Min(1f, t / (length * endAt)))));

    /// <summary>
    /// Expects u from 0 to 1 and is flat at both ends, so a ramp starts and stops without a jerk:
    /// 0.25 gives about 0.16, and 0.5 gives 0.5. Ramp caps u at 1 because the curve turns down
    /// again beyond it.
    /// </summary>
    private static float Smooth(float u) => u * u * (3f - (2f * u));

    /// <summary>
    /// Adds the arm curves to a clip the caller has begun. Length must be that clip's own length so
    /// the waves close with its loop; swing is in degrees, and the gun pose uses neither.
    /// </summary>
    private static void Arms(AnimationClip clip, WeaponPose pose, float length, float swing)
    {
        switch (pose)
        {
            case WeaponPose.Gun:
                // Right arm levelled at the muzzle, left arm steadying it.
                clip.SetCurve(ArmRPath, AnimatedProperty.RotationX, Hold(-85f));
                clip.SetCurve(ArmLPath, AnimatedProperty.RotationX, Hold(-70f));
                clip.SetCurve(ArmLPath, AnimatedProperty.RotationY, Hold(-35f));
                break;
            case WeaponPose.Roller:
                // Both arms move in step, since they hold one handle, and keep only 15 percent of
                // the swing: a run's 40 degrees become 6, so the arms rock between -66 and -54,
                // twice per loop.
                clip.SetCurve(ArmRPath, AnimatedProperty.RotationX, Wave(length, swing * 0.15f, 2f, 0f, -60f));
                clip.SetCurve(ArmLPath, AnimatedProperty.RotationX, Wave(length, swing * 0.15f, 2f, 0f, -60f));
                clip.SetCurve(ArmRPath, AnimatedProperty.RotationZ, Hold(-12f));
                clip.SetCurve(ArmLPath, AnimatedProperty.RotationZ, Hold(12f));
                break;
            default:
                // Opposite signs swing the arms against each other. In a run the right arm goes
                // with the left leg, as both start on a positive wave.
                clip.SetCurve(ArmRPath, AnimatedProperty.RotationX, Wave(length, swing));
                clip.SetCurve(ArmLPath, AnimatedProperty.RotationX, Wave(length, -swing));
                clip.SetCurve(ArmRPath, AnimatedProperty.RotationZ, Hold(-6f));
                clip.SetCurve(ArmLPath, AnimatedProperty.RotationZ, Hold(6f));
                break;
        }
    }

    /// <summary>
    /// The head's wave is shifted by one radian so that it does not sway in time with the breathing
    /// of hips and body.
    /// </summary>
    private static AnimationClip Idle(string set, WeaponPose pose)
    {
        const float L = 1.6f;
        var clip = new AnimationClip(set + "_Idle", L, true)
            .SetCurve(HipsPath, AnimatedProperty.PositionY, Wave(L, 0.025f))
            .SetCurve(BodyPath, AnimatedProperty.ScaleY, Wave(L, 0.02f))
            .SetCurve(HeadPath, AnimatedProperty.RotationZ, Wave(L, 3f, 1f, 1f));
        Arms(clip, pose, L, 4f);
        return clip;
    }

    /// <summary>
    /// The hips tilt forward by lean, and the legs swing around minus lean to make up for it; the
    /// head takes back 60 percent. Behind the roller that is 14, -14 and -8.4 degrees. The absolute
    /// sine lifts the hips twice per loop, once for each step, highest when the legs are furthest
    /// apart.
    /// </summary>
    private static AnimationClip Run(string set, WeaponPose pose)
    {
        const float L = 0.5f;
        var lean = pose == WeaponPose.Roller ? 14f : 8f;
        var clip = new AnimationClip(set + "_Run", L, true)
            .SetCurve(HipsPath, AnimatedProperty.PositionY, AnimationCurve.Sampled(L, 16, t => 0.06f * MathF.Abs(MathF.Sin(t / L * MathF.Tau))))
            .SetCurve(HipsPath, AnimatedProperty.RotationX, Hold(lean))
            .SetCurve(HipsPath, AnimatedProperty.RotationY, Wave(L, 5f))
            .SetCurve(LegLPath, AnimatedProperty.RotationX, Wave(L, 38f, 1f, 0f, -lean))
            .SetCurve(LegRPath, AnimatedProperty.RotationX, Wave(L, -38f, 1f, 0f, -lean))
            .SetCurve(HeadPath, AnimatedProperty.RotationX, Hold(-lean * 0.6f));
        Arms(clip, pose, L, 40f);
        return clip;
    }

    /// <summary>
    /// Takes no pose, so the arms leave the weapon hold in every set. The half-turn phase on the
    /// right arm makes it mirror the left: 0.1 seconds in they stand at 130 and -130 degrees. The
    /// body hops twice per loop.
    /// </summary>
    private static AnimationClip Dance(string set)
    {
        const float L = 0.8f;
        return new AnimationClip(set + "_Won", L, true)
            .SetCurve(HipsPath, AnimatedProperty.PositionY, AnimationCurve.Sampled(L, 16, t => 0.22f * MathF.Abs(MathF.Sin(t / L * MathF.Tau))))
            .SetCurve(HipsPath, AnimatedProperty.RotationY, Wave(L, 25f))
            .SetCurve(ArmLPath, AnimatedProperty.RotationZ, Wave(L, 20f, 2f, 0f, -150f))
            .SetCurve(ArmRPath, AnimatedProperty.RotationZ, Wave(L, 20f, 2f, MathF.PI, 150f))
            .SetCurve(LegLPath, AnimatedProperty.RotationZ, Wave(L, 12f, 1f, 0f, -8f))
            .SetCurve(LegRPath, AnimatedProperty.RotationZ, Wave(L, 12f, 1f, 0f, 8f))
            .SetCurve(HeadPath, AnimatedProperty.RotationZ, Wave(L, 12f, 2f));
    }

    /// <summary>
    /// The stoop is held for the whole clip, and only the head and arms move: the head shakes twice
    /// in each two-second loop while the arms sway in opposite directions.
    /// </summary>
    private static AnimationClip Sulk(string set)
    {
        const float L = 2f;
        return new AnimationClip(set + "_Lose", L, true)
            .SetCurve(HipsPath, AnimatedProperty.RotationX, Hold(18f))
            .SetCurve(HipsPath, AnimatedProperty.PositionY, Hold(-0.06f))
            .SetCurve(HeadPath, AnimatedProperty.RotationX, Hold(28f))
            .SetCurve(HeadPath, AnimatedProperty.RotationY, Wave(L, 22f, 2f))
            .SetCurve(ArmLPath, AnimatedProperty.RotationX, Wave(L, 6f, 1f, 0f, 10f))
            .SetCurve(ArmRPath, AnimatedProperty.RotationX, Wave(L, 6f, 1f, MathF.PI, 10f))
            .SetCurve(BodyPath, AnimatedProperty.ScaleY, Hold(-0.08f));
    }

    /// <summary>
    /// Does not loop, and every ramp is done by 85 percent of the clip, 1.36 seconds in, so the
    /// final pose is held for the rest.
    /// </summary>
    private static AnimationClip Death(string set, int variant)
    {
        const float L = DeathLength;
        var clip = new AnimationClip($"{set}_Death{variant}", L, false);
        switch (variant)
        {
            case 1: // Topples backwards.
                clip.SetCurve(HipsPath, AnimatedProperty.RotationX, Ramp(L, 0f, -88f, 0.45f))
                    .SetCurve(HipsPath, AnimatedProperty.PositionY, Ramp(L, 0f, -0.3f, 0.45f))
                    .SetCurve(ArmLPath, AnimatedProperty.RotationZ, Ramp(L, 0f, -100f, 0.4f))
                    .SetCurve(ArmRPath, AnimatedProperty.RotationZ, Ramp(L, 0f, 100f, 0.4f));
                break;
            case 2: // Falls flat on its face.
                clip.SetCurve(HipsPath, AnimatedProperty.RotationX, Ramp(L, 0f, 88f, 0.4f))
                    .SetCurve(HipsPath, AnimatedProperty.PositionY, Ramp(L, 0f, -0.3f, 0.4f))
                    .SetCurve(ArmLPath, AnimatedProperty.RotationX, Ramp(L, 0f, -160f, 0.4f))
                    .SetCurve(ArmRPath, AnimatedProperty.RotationX, Ramp(L, 0f, -160f, 0.4f));
                break;
            case 3: // Spins and shrinks away.
                // Two full turns by 1.28 seconds, while each axis loses 0.9 of its scale, which
                // leaves a tenth of a rest size of 1.
                clip.SetCurve(HipsPath, AnimatedProperty.RotationY, Ramp(L, 0f, 720f, 0.8f))
                    .SetCurve(HipsPath, AnimatedProperty.ScaleX, Ramp(L, 0f, -0.9f, 0.85f))
                    .SetCurve(HipsPath, AnimatedProperty.ScaleY, Ramp(L, 0f, -0.9f, 0.85f))
                    .SetCurve(HipsPath, AnimatedProperty.ScaleZ, Ramp(L, 0f, -0.9f, 0.85f));
                break;
            // Also catches any number other than 1 to 3, so a new variant without a case would
            // play this one.
            default: // Squashed into a puddle.
                clip.SetCurve(HipsPath, AnimatedProperty.ScaleY, Ramp(L, 0f, -0.85f, 0.3f))
                    .SetCurve(HipsPath, AnimatedProperty.ScaleX, Ramp(L, 0f, 0.6f, 0.3f))
                    .SetCurve(HipsPath, AnimatedProperty.ScaleZ, Ramp(L, 0f, 0.6f, 0.3f))
                    .SetCurve(HipsPath, AnimatedProperty.PositionY, Ramp(L, 0f, -0.38f, 0.3f));
                break;
        }
        // Added after the switch so that every variant raises the event; a death without it would
        // not report that it is over.
        return clip.AddEvent(1f, DeathAnimCompleted);
    }
}
