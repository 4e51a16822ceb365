using ChromaClash.Engine.Animation;
using static ChromaClash.Game.Content.Characters.CharacterRig;
using static ChromaClash.Game.Content.Characters.ClipCurves;
using P = ChromaClash.Engine.Animation.AnimatedProperty;

namespace ChromaClash.Game.Content.Characters;

/// <summary>
/// The zombies' clips for their clip player, in the order the horde expects: index 0 is the fall
/// a killed zombie plays, then "Zombie Walk" and "Zombie Attack". Same rig as the characters.
/// </summary>
public static class ZombieClips
{
    public const string Die = "Zombie Die";
    public const string Walk = "Zombie Walk";
    public const string Attack = "Zombie Attack";

    /// <summary>A fresh array of the three clips (the clips themselves are shared).</summary>
    public static AnimationClip[] All() => [DieClip, WalkClip, AttackClip];

    private static readonly AnimationClip DieClip = new AnimationClip(Die, 1f, false)
        .SetCurve(Hips, P.RotationX, Keys((0f, 0f), (0.2f, 15f), (0.7f, -88f), (1f, -84f)))
        .SetCurve(Hips, P.PositionY, Keys((0f, 0f), (0.7f, -0.62f), (1f, -0.62f)))
        .SetCurve(ArmL, P.RotationX, Ease(-90f, -170f, 0f, 0.7f))
        .SetCurve(ArmR, P.RotationX, Ease(-90f, -160f, 0f, 0.7f));

    /// <summary>Shuffling with arms held out, swaying side to side.</summary>
    private static readonly AnimationClip WalkClip = new AnimationClip(Walk, 1.2f, true)
        .SetCurve(Hips, P.RotationZ, Wave(1.2f, 6f))
        .SetCurve(Hips, P.PositionY, Hop(1.2f, 0.04f, 2f, -0.04f))
        .SetCurve(Torso, P.RotationX, AnimationCurve.Constant(14f))
        .SetCurve(Head, P.RotationZ, Wave(1.2f, -12f, 1f, 0.2f))
        .SetCurve(ArmL, P.RotationX, Wave(1.2f, 8f, 1f, 0f, -92f))
        .SetCurve(ArmR, P.RotationX, Wave(1.2f, 8f, 1f, 0.5f, -88f))
        .SetCurve(LegL, P.RotationX, Wave(1.2f, 22f, phase: 0.5f))
        .SetCurve(LegR, P.RotationX, Wave(1.2f, 22f));

    /// <summary>Both arms raised and brought down on the target.</summary>
    private static readonly AnimationClip AttackClip = new AnimationClip(Attack, 0.6f, false)
        .SetCurve(ArmL, P.RotationX, Keys((0f, -90f), (0.25f, -165f), (0.4f, -40f), (0.6f, -80f)))
        .SetCurve(ArmR, P.RotationX, Keys((0f, -90f), (0.25f, -160f), (0.4f, -45f), (0.6f, -85f)))
        .SetCurve(Torso, P.RotationX, Keys((0f, 14f), (0.25f, -5f), (0.4f, 32f), (0.6f, 16f)))
        .SetCurve(Head, P.RotationX, Keys((0f, 0f), (0.4f, 15f), (0.6f, 5f)));
}
