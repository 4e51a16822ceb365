namespace ChromaClash.Game.Core;

/// <summary>
/// The two weapons a character carries into a match, as the numbers the weapon buttons, the
/// command line's <c>--weapon</c> and the match controller's <c>currentweapon</c> use.
/// </summary>
public static class WeaponKind
{
    /// <summary>The paint gun.</summary>
    public const int Gun = 1;

    /// <summary>The paint roller.</summary>
    public const int Roller = 2;

    /// <summary>"gun" or "roller", for tables and logs.</summary>
    public static string Name(int weapon) => weapon == Gun ? "gun" : "roller";
}
