namespace ChromaClash.Game.Core;

/// <summary>The object tags the game sets and tests (characters, props, pick-ups, trigger zones).</summary>
public static class GameTags
{
    /// <summary>The player and every object of the player's team that hurts the enemy (team mates, their weapons).</summary>
    public const string Player = "Player";

    /// <summary>The enemy team's bots and their weapons.</summary>
    public const string Enemy = "Enemy_1";

    /// <summary>Props a character pushes when it walks into them.</summary>
    public const string Props = "Props";

    /// <summary>Zones that make the props inside them see-through while a character stands in them.</summary>
    public const string AlphaTrigger = "AlphaTrigger";

    /// <summary>The run power-up.</summary>
    public const string PowerUpRun = "PowerUp_Run";

    /// <summary>The splat power-up.</summary>
    public const string PowerUpSplat = "PowerUp_Splat";

    /// <summary>The arena's key.</summary>
    public const string Key = "Key";

    /// <summary>Touching an object with this tag puts a bot's roller head back in place on its bot.</summary>
    public const string Finish = "Finish";

    /// <summary>The zombies of the zombie scenes.</summary>
    public const string Zombie = "Zombie";
}
