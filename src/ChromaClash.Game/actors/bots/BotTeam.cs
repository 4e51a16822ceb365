namespace ChromaClash.Game.Actors.Bots;

/// <summary>Which team a bot plays for, read from its layer: 11 is the enemy team, anything else the player's.</summary>
public static class BotTeam
{
    public const int PlayerTeamLayer = 10;
    public const int EnemyTeamLayer = 11;

    public static bool IsEnemy(int layer) => layer == EnemyTeamLayer;

    /// <summary>The paint channel of a bot's weapons: 1 for the enemy team, 0 for the player's.</summary>
    public static int Channel(int layer) => IsEnemy(layer) ? 1 : 0;
}
