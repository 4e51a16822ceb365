/*
 * Builds the character animations once as static clips, which CharacterAnimators places in the
 * states of the controllers it makes. A clip starts from a name, a length and a loop flag; the
 * private helpers add the body, leg and arm curves that several clips share, and further SetCurve
 * calls add what is particular to one. Helpers combined in one clip write different pairs of part
 * and property, so none competes with another for a curve. Static fields initialise in textual
 * order, so Deaths has to stay below Death1 to Death4, or its array would be filled with nulls.
 */
using ChromaClash.Engine.Animation;
using static ChromaClash.Game.Content.Characters.CharacterRig;
using static ChromaClash.Game.Content.Characters.ClipCurves;
using P = ChromaClash.Engine.Animation.AnimatedProperty;

namespace ChromaClash.Game.Content.Characters;

/// <summary>
/// The characters' clips, written as curves over the parts of <see cref="CharacterRig"/>. Angles
/// are degrees away from the rest pose: a negative turn about X swings a hanging arm forward, a
/// positive one leans the torso forward; about Z a positive turn swings a hanging arm towards +X.
/// </summary>
public static class CharacterClips
{
    /// <summary>The animation event that ends each death clip; the character's receiver relays it.</summary>
    public const string DeathAnimCompleted = "DeathAnimCompleted";

    /// <summary>
    /// The arms mirror each other because both amplitude and offset change sign: ArmL sways about
    /// -4 degrees, between -6 and -2, while ArmR sways about 4, between 2 and 6. Breathing leaves
    /// the arms alone, so these curves add to it.
    /// </summary>
    public static readonly AnimationClip Idle = Breathing(new AnimationClip("Idle", 1.6f, true))
        .SetCurve(ArmL, P.RotationZ, Wave(1.6f, 2f, offset: -4f))
        .SetCurve(ArmR, P.RotationZ, Wave(1.6f, -2f, offset: 4f));

    /// <summary>
    /// ArmR shares phase 0.5 with LegL, while ArmL is half a cycle away from that leg, which gives
    /// the crossed swing of a run. Changing a phase here means changing the one in Legs too. The
    /// lean of 10 degrees also sets the head's counter-turn in RunBody.
    /// </summary>
    public static readonly AnimationClip Run = Legs(RunBody(new AnimationClip("Run", 0.6f, true), 10f))
        .SetCurve(ArmL, P.RotationX, Wave(0.6f, 40f, phase: 0f))
        .SetCurve(ArmR, P.RotationX, Wave(0.6f, 40f, phase: 0.5f))
        .SetCurve(ArmL, P.RotationZ, AnimationCurve.Constant(-8f))
        .SetCurve(ArmR, P.RotationZ, AnimationCurve.Constant(8f));

    /// <summary>Standing with the gun raised to the shoulder, both hands on it.</summary>
    public static readonly AnimationClip GunIdle = GunArms(Breathing(new AnimationClip("GunIdle", 1.6f, true)), 1.6f);

    /// <summary>
    /// Leans 6 degrees, less than Run's 10, so the head turns back by only 3.6. GunIdle gets its
    /// arms from the same helper, so the raised pose keeps its centre angles while the locomotion
    /// blend moves between the two clips.
    /// </summary>
    public static readonly AnimationClip GunRun = GunArms(Legs(RunBody(new AnimationClip("GunRun", 0.6f, true), 6f)), 0.6f);

    /// <summary>
    /// A push of 0 gives the arm waves no amplitude, so the arms rest at their -48 degree offset
    /// while the body breathes. RollerPush swings about that same angle, which keeps the grip
    /// steady across the blend.
    /// </summary>
    public static readonly AnimationClip RollerIdle = RollerArms(Breathing(new AnimationClip("RollerIdle", 1.6f, true)), 1.6f, 0f);

    /// <summary>Running bent over the handle, arms pushing in time with the steps.</summary>
    public static readonly AnimationClip RollerPush = RollerArms(Legs(RunBody(new AnimationClip("RollerPush", 0.6f, true), 20f)), 0.6f, 6f);

    /// <summary>
    /// Hips and legs use Hop with the same length and count, so the legs swing forward in step with
    /// each lift of the body. The arms are mirrored by sign: ArmL waves between -177 and -133
    /// degrees, ArmR between 133 and 177.
    /// </summary>
    public static readonly AnimationClip Victory = new AnimationClip("Victory", 1f, true)
        .SetCurve(Hips, P.PositionY, Hop(1f, 0.2f, 2f))
        .SetCurve(Torso, P.RotationY, Wave(1f, 18f))
        .SetCurve(ArmL, P.RotationZ, Wave(1f, 22f, 2f, offset: -155f))
        .SetCurve(ArmR, P.RotationZ, Wave(1f, -22f, 2f, offset: 155f))
        .SetCurve(Head, P.RotationX, Wave(1f, 8f, 2f, offset: -10f))
        .SetCurve(LegL, P.RotationX, Hop(1f, -12f, 2f))
        .SetCurve(LegR, P.RotationX, Hop(1f, -12f, 2f));

    /// <summary>Slumps once and stays slumped.</summary>
    public static readonly AnimationClip Defeat = new AnimationClip("Defeat", 1.4f, false)
        .SetCurve(Hips, P.PositionY, Ease(0f, -0.1f, 0f, 0.8f))
        .SetCurve(Torso, P.RotationX, Ease(0f, 32f, 0.1f, 0.9f))
        .SetCurve(Head, P.RotationX, Keys((0f, 0f), (0.5f, 20f), (0.9f, 35f), (1.4f, 30f)))
        .SetCurve(Head, P.RotationY, Keys((0f, 0f), (0.7f, 0f), (1.0f, -12f), (1.4f, 8f)))
        .SetCurve(ArmL, P.RotationZ, Ease(0f, 6f, 0f, 0.8f))
        .SetCurve(ArmR, P.RotationZ, Ease(0f, -6f, 0f, 0.8f))
        .SetCurve(LegL, P.RotationZ, Ease(0f, -4f, 0.2f, 0.8f))
        .SetCurve(LegR, P.RotationZ, Ease(0f, 4f, 0.2f, 0.8f));

    /// <summary>Knocked onto the back.</summary>
    public static readonly AnimationClip Death1 = Dies(new AnimationClip("Death1", 1.2f, false)
        .SetCurve(Hips, P.RotationX, Keys((0f, 0f), (0.15f, 12f), (0.75f, -88f), (0.85f, -82f), (1.2f, -86f)))
        .SetCurve(Hips, P.PositionY, Keys((0f, 0f), (0.15f, 0.05f), (0.75f, -0.62f), (1.2f, -0.62f)))
        .SetCurve(Hips, P.PositionZ, Ease(0f, -0.25f, 0.1f, 0.75f))
        .SetCurve(ArmL, P.RotationZ, Ease(0f, -75f, 0.1f, 0.7f))
        .SetCurve(ArmR, P.RotationZ, Ease(0f, 75f, 0.1f, 0.7f))
        .SetCurve(Head, P.RotationX, Keys((0f, 0f), (0.7f, 25f), (0.85f, -10f), (1.2f, -5f))));

    /// <summary>Pitched forward onto the face, arms thrown out ahead.</summary>
    public static readonly AnimationClip Death2 = Dies(new AnimationClip("Death2", 1.2f, false)
        .SetCurve(Hips, P.RotationX, Keys((0f, 0f), (0.15f, -10f), (0.75f, 88f), (0.85f, 82f), (1.2f, 86f)))
        .SetCurve(Hips, P.PositionY, Keys((0f, 0f), (0.75f, -0.62f), (1.2f, -0.62f)))
        .SetCurve(Hips, P.PositionZ, Ease(0f, 0.3f, 0.1f, 0.75f))
        .SetCurve(ArmL, P.RotationX, Ease(0f, -160f, 0.1f, 0.7f))
        .SetCurve(ArmR, P.RotationX, Ease(0f, -150f, 0.1f, 0.7f)));

    /// <summary>Spun round by the hit and thrown onto the side.</summary>
    public static readonly AnimationClip Death3 = Dies(new AnimationClip("Death3", 1.4f, false)
        .SetCurve(Hips, P.RotationY, Ease(0f, 300f, 0f, 0.9f))
        .SetCurve(Hips, P.RotationZ, Keys((0f, 0f), (0.5f, 10f), (0.95f, 86f), (1.05f, 80f), (1.4f, 84f)))
        .SetCurve(Hips, P.PositionY, Keys((0f, 0f), (0.3f, 0.08f), (0.95f, -0.6f), (1.4f, -0.6f)))
        .SetCurve(ArmL, P.RotationZ, Ease(0f, -90f, 0f, 0.6f))
        .SetCurve(ArmR, P.RotationZ, Ease(0f, 90f, 0f, 0.6f)));

    /// <summary>Knees give way, then the body folds over.</summary>
    public static readonly AnimationClip Death4 = Dies(new AnimationClip("Death4", 1.5f, false)
        .SetCurve(Hips, P.PositionY, Keys((0f, 0f), (0.5f, -0.42f), (1.1f, -0.55f), (1.5f, -0.6f)))
        .SetCurve(LegL, P.RotationX, Keys((0f, 0f), (0.5f, -85f), (1.5f, -88f)))
        .SetCurve(LegR, P.RotationX, Keys((0f, 0f), (0.5f, -80f), (1.5f, -86f)))
        .SetCurve(Torso, P.RotationX, Keys((0f, 0f), (0.5f, 15f), (1.1f, 80f), (1.5f, 84f)))
        .SetCurve(Head, P.RotationX, Ease(0f, 30f, 0.3f, 1.0f))
        .SetCurve(ArmL, P.RotationX, Ease(0f, -70f, 0.6f, 1.1f))
        .SetCurve(ArmR, P.RotationX, Ease(0f, -60f, 0.6f, 1.1f)));

    /// <summary>The menu and lobby stance: breathing, shifting weight, looking about.</summary>
    public static readonly AnimationClip LobbyIdle = Breathing(new AnimationClip("LobbyIdle", 2.4f, true))
        .SetCurve(Head, P.RotationY, Keys((0f, 0f), (0.6f, 25f), (1.2f, 0f), (1.8f, -20f), (2.4f, 0f)))
        .SetCurve(Hips, P.RotationZ, Wave(2.4f, 3f))
        .SetCurve(Hips, P.PositionX, Wave(2.4f, -0.03f))
        .SetCurve(ArmL, P.RotationZ, Wave(2.4f, 3f, offset: -6f))
        .SetCurve(ArmR, P.RotationZ, Wave(2.4f, 3f, offset: 6f));

    /// <summary>A side-step dance for the showcase stage.</summary>
    public static readonly AnimationClip Dance = new AnimationClip("Dance", 0.8f, true)
        .SetCurve(Hips, P.PositionX, Wave(0.8f, 0.12f))
        .SetCurve(Hips, P.PositionY, Hop(0.8f, 0.08f, 2f))
        .SetCurve(Hips, P.RotationY, Wave(0.8f, 20f))
        .SetCurve(Torso, P.RotationZ, Wave(0.8f, -8f))
        .SetCurve(ArmL, P.RotationX, Wave(0.8f, 45f, 2f, offset: -70f))
        .SetCurve(ArmR, P.RotationX, Wave(0.8f, 45f, 2f, 0.5f, -70f))
        .SetCurve(ArmL, P.RotationZ, AnimationCurve.Constant(-25f))
        .SetCurve(ArmR, P.RotationZ, AnimationCurve.Constant(25f))
        .SetCurve(Head, P.RotationZ, Wave(0.8f, 10f, 2f))
        .SetCurve(LegL, P.RotationZ, Wave(0.8f, -10f))
        .SetCurve(LegR, P.RotationZ, Wave(0.8f, -10f));

    /// <summary>The four death clips by their number (1..4), as the triggers "Death1".."Death4" pick them.</summary>
    public static readonly AnimationClip[] Deaths = [Death1, Death2, Death3, Death4];

    /// <summary>
    /// Timing comes from clip.length, so one breath fills the loop: 1.6 in the idles, a slower 2.4
    /// in LobbyIdle. The head turns against the torso by the same 2 degrees, slightly out of phase
    /// with it.
    /// </summary>
    private static AnimationClip Breathing(AnimationClip clip) => clip
        .SetCurve(Hips, P.PositionY, Wave(clip.length, 0.02f, 1f, 0.25f))
        .SetCurve(Torso, P.RotationX, Wave(clip.length, 2f))
        .SetCurve(Head, P.RotationX, Wave(clip.length, -2f, 1f, 0.1f));

    /// <summary>
    /// The torso rocks 3 degrees about the lean, and the head is turned back by 60% of it so the
    /// face does not drop with the body. For RollerPush, a lean of 20 gives a torso between 17 and
    /// 23 and a head at -12.
    /// </summary>
    private static AnimationClip RunBody(AnimationClip clip, float lean) => clip
        .SetCurve(Hips, P.PositionY, Hop(clip.length, 0.07f, 2f, -0.03f))
        .SetCurve(Torso, P.RotationX, Wave(clip.length, 3f, 2f, offset: lean))
        .SetCurve(Torso, P.RotationY, Wave(clip.length, 6f))
        .SetCurve(Head, P.RotationX, AnimationCurve.Constant(-lean * 0.6f));

    /// <summary>
    /// Only LegL is given a phase, half a cycle, so that the legs alternate. Run's arms are timed
    /// against these values.
    /// </summary>
    private static AnimationClip Legs(AnimationClip clip) => clip
        .SetCurve(LegL, P.RotationX, Wave(clip.length, 38f, phase: 0.5f))
        .SetCurve(LegR, P.RotationX, Wave(clip.length, 38f));

    /// <summary>
    /// The length is passed beside the clip and has to equal the clip's own, so change both
    /// together. It also picks the sway's third Wave argument: the 0.6 run takes 2, matching the
    /// torso rock in RunBody, and the 1.6 idle takes 1, matching Breathing.
    /// </summary>
    private static AnimationClip GunArms(AnimationClip clip, float length) => clip
        .SetCurve(ArmR, P.RotationX, Wave(length, 2f, length < 1f ? 2f : 1f, offset: -85f))
        .SetCurve(ArmL, P.RotationX, Wave(length, 2f, length < 1f ? 2f : 1f, offset: -78f))
        .SetCurve(ArmL, P.RotationZ, AnimationCurve.Constant(28f))
        .SetCurve(ArmR, P.RotationZ, AnimationCurve.Constant(6f))
        .SetCurve(Head, P.RotationY, AnimationCurve.Constant(6f));

    /// <summary>
    /// Both arms get identical X waves, so they move together as hands on one handle: a push of 6
    /// swings them between -54 and -42 degrees. As in GunArms, the length must repeat the clip's
    /// own.
    /// </summary>
    private static AnimationClip RollerArms(AnimationClip clip, float length, float push) => clip
        .SetCurve(ArmL, P.RotationX, Wave(length, push, 1f, 0f, -48f))
        .SetCurve(ArmR, P.RotationX, Wave(length, push, 1f, 0f, -48f))
        .SetCurve(ArmL, P.RotationZ, AnimationCurve.Constant(14f))
        .SetCurve(ArmR, P.RotationZ, AnimationCurve.Constant(-14f));

    /// <summary>
    /// Wraps the four death clips, none of which loops; a looping clip would pass the event again
    /// on each round. Victory and Defeat do not go through here and carry no such event.
    /// </summary>
    private static AnimationClip Dies(AnimationClip clip) => clip.AddEvent(1f, DeathAnimCompleted);
}
