namespace ChromaClash.Game.Actors;

/// <summary>The object tags the characters and their weapons test.</summary>
public static class ActorTags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy_1";
    public const string Props = "Props";
    public const string AlphaTrigger = "AlphaTrigger";
    public const string PowerUpRun = "PowerUp_Run";
    public const string PowerUpSplat = "PowerUp_Splat";
    public const string Key = "Key";
}
