namespace ChromaClash.Game.Match;

/// <summary>The tags of the arena's pick-ups, which characters test when they touch a trigger.</summary>
public static class PickupTags
{
    public const string PowerUpRun = "PowerUp_Run";
    public const string PowerUpSplat = "PowerUp_Splat";
    public const string Key = "Key";

    /// <summary>Seconds a power-up lasts once picked up.</summary>
    public const float PowerUpSeconds = 7f;
}
