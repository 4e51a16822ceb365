namespace ChromaClash.Game.Core;

/// <summary>
/// Where each team sits in the match's pairs: the match controller's two spawners (the enemy's
/// first) and the paint channels (the player's team first). The two orders differ on purpose:
/// the scenes and the stored coverage tables both rely on them.
/// </summary>
public static class Teams
{
    /// <summary>Index of the enemy team's spawner in <c>GameManager.spawners</c> and <c>spawnerControllers</c>.</summary>
    public const int EnemySpawner = 0;

    /// <summary>Index of the player's team's spawner.</summary>
    public const int PlayerSpawner = 1;

    /// <summary>The paint channel of the player's team (red in a surface's splat texture).</summary>
    public const int PlayerChannel = 0;

    /// <summary>The paint channel of the enemy team (green in a surface's splat texture).</summary>
    public const int EnemyChannel = 1;

    /// <summary>Whether a character on <paramref name="layer"/> plays for the enemy team.</summary>
    public static bool IsEnemy(int layer) => layer == GameLayers.EnemyTeam;

    /// <summary>The paint channel of a character on <paramref name="layer"/>: anything not the enemy's layer paints for the player's team.</summary>
    public static int Channel(int layer) => IsEnemy(layer) ? EnemyChannel : PlayerChannel;

    /// <summary>The layer of a team's characters.</summary>
    public static int Layer(bool enemy) => enemy ? GameLayers.EnemyTeam : GameLayers.PlayerTeam;
}
