using ChromaClash.Engine.Animation;
using C = ChromaClash.Engine.Animation.AnimatorConditionMode;
using T = ChromaClash.Engine.Animation.AnimatorControllerParameterType;

namespace ChromaClash.Game.Content.Characters;

/// <summary>
/// The characters' state machines. The gun and roller sets share their parameters and states and
/// differ in the arms of their locomotion: "speedPercent" (0 standing .. 1 full run) blends idle
/// into the run; the triggers "Death1".."Death4", "Won" and "Lose" and the bool "Dance" reach
/// their states from any state. The showcase set stands in the menus and dances on "Dance".
/// </summary>
public static class CharacterAnimators
{
    public const string SpeedPercent = "speedPercent";
    public const string Won = "Won";
    public const string Lose = "Lose";
    public const string Dance = "Dance";
    public const string Locomotion = "Locomotion";
    public const string LobbyIdle = "LobbyIdle";

    /// <summary>"Death" + 1..4, the trigger and state names of the death clips.</summary>
    public static string DeathTrigger(int number) => number is >= 1 and <= 4
        ? "Death" + number.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : throw new ArgumentOutOfRangeException(nameof(number), number, "Deaths are numbered 1..4.");

    /// <summary>A fresh controller for a gun carrier.</summary>
    public static AnimatorController Gun() => Match("CharacterGun", CharacterClips.GunIdle, CharacterClips.GunRun);

    /// <summary>A fresh controller for a roller pusher.</summary>
    public static AnimatorController Roller() => Match("CharacterRoller", CharacterClips.RollerIdle, CharacterClips.RollerPush);

    /// <summary>Menus, lobby and the new-skin stage: standing about, dancing while "Dance" is set.</summary>
    public static AnimatorController Showcase()
    {
        var c = new AnimatorController("CharacterShowcase");
        c.AddParameter(Dance, T.Bool);
        var idle = c.AddState(new AnimatorState(LobbyIdle, CharacterClips.LobbyIdle));
        var dance = c.AddState(new AnimatorState(Dance, CharacterClips.Dance));
        idle.AddTransition(new AnimatorTransition(Dance) { duration = 0.25f }.When(C.If, Dance));
        dance.AddTransition(new AnimatorTransition(LobbyIdle) { duration = 0.25f }.When(C.IfNot, Dance));
        return c;
    }

    private static AnimatorController Match(string name, AnimationClip idle, AnimationClip run)
    {
        var c = new AnimatorController(name);
        c.AddParameter(SpeedPercent, T.Float);
        c.AddParameter(Won, T.Trigger);
        c.AddParameter(Lose, T.Trigger);
        c.AddParameter(Dance, T.Bool);
        for (var n = 1; n <= 4; n++)
        {
            c.AddParameter(DeathTrigger(n), T.Trigger);
        }

        var locomotion = c.AddState(new AnimatorState(Locomotion, new BlendTree1D(SpeedPercent).Add(0f, idle).Add(1f, run)));
        c.AddState(new AnimatorState(Won, CharacterClips.Victory));
        c.AddState(new AnimatorState(Lose, CharacterClips.Defeat));
        var dance = c.AddState(new AnimatorState(Dance, CharacterClips.Dance));
        for (var n = 1; n <= 4; n++)
        {
            var death = DeathTrigger(n);
            c.AddState(new AnimatorState(death, CharacterClips.Deaths[n - 1]));
            c.AddAnyStateTransition(new AnimatorTransition(death) { duration = 0.08f }.When(C.If, death));
        }
        c.AddAnyStateTransition(new AnimatorTransition(Won) { duration = 0.2f }.When(C.If, Won));
        c.AddAnyStateTransition(new AnimatorTransition(Lose) { duration = 0.2f }.When(C.If, Lose));
        c.AddAnyStateTransition(new AnimatorTransition(Dance) { duration = 0.2f }.When(C.If, Dance));
        dance.AddTransition(new AnimatorTransition(Locomotion) { duration = 0.2f }.When(C.IfNot, Dance));
        _ = locomotion;
        return c;
    }
}
