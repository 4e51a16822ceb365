using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Actors.Bots;

/// <summary>
/// Marks a bot standing in the player's place (the headless simulation). The player's spawner sets up
/// its first member as the player, not as a bot, so this does the bot's part: the spawn point for
/// respawns and the team colours.
/// </summary>
public sealed class StandInPlayer : Component
{
    protected override void Start()
    {
        if (GetComponent<EnemyController>() is { } brain)
        {
            brain.startPos = transform.position;
            brain.startRot = transform.rotation;
            brain.LoadStart();
        }
    }
}
