namespace ChromaClash.Game.Core;

/// <summary>
/// The object layers the game gives meaning to. Colliders, ray masks, the navigation bake and
/// the team checks all read these; the scenes' objects carry the numbers, so they never change.
/// </summary>
public static class GameLayers
{
    /// <summary>The arena's walkable, paintable pieces; the rollers' down ray looks for it.</summary>
    public const int Ground = 8;

    /// <summary>Loose props the characters push; left out of the navigation bake.</summary>
    public const int Props = 9;

    /// <summary>The player and the player's team mates.</summary>
    public const int PlayerTeam = 10;

    /// <summary>The enemy team's bots.</summary>
    public const int EnemyTeam = 11;

    /// <summary>Characters and weapons shown in a preview (the shop, the results), seen by no match camera.</summary>
    public const int Preview = 17;

    /// <summary>The ray mask that hits only <paramref name="layer"/>.</summary>
    public static int Mask(int layer) => 1 << layer;
}
