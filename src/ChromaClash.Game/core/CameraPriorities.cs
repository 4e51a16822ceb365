namespace ChromaClash.Game.Core;

/// <summary>
/// The match's virtual camera priorities: the highest live one is shown. The overview starts
/// above everything for the weapon choice, drops to <see cref="Off"/> when play starts (so the
/// follow camera takes over), the dance camera takes the win and lose animations, and the
/// overview comes back above it for the results.
/// </summary>
public static class CameraPriorities
{
    /// <summary>A camera that has handed over.</summary>
    public const int Off = 0;

    /// <summary>The camera following the player (or the bot-only matches' spectator view).</summary>
    public const int Follow = 1;

    /// <summary>The dance camera during the win and lose animations.</summary>
    public const int Dance = 2;

    /// <summary>The overview behind the result screens.</summary>
    public const int Results = 3;

    /// <summary>The zombie scene's celebration view at its win or loss, above its follow camera.</summary>
    public const int Celebration = 3;

    /// <summary>The overview while the weapon is chosen, above all others.</summary>
    public const int WeaponChoice = 5;
}
