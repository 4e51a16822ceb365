using ChromaClash.Game.Core;

namespace ChromaClash.Game.Actors.Bots;

/// <summary>Which team a bot plays for, read from its layer: the enemy team's layer, or anything else for the player's.</summary>
public static class BotTeam
{
    public static bool IsEnemy(int layer) => Teams.IsEnemy(layer);

    /// <summary>The paint channel of a bot's weapons: the enemy's for the enemy team, the player's team's otherwise.</summary>
    public static int Channel(int layer) => Teams.Channel(layer);
}
