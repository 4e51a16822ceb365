using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Match;

/// <summary>Relays the death animation's end event to the character's health component.</summary>
public sealed class AnimatorReceiver : Component
{
    /// <summary>Animation event at the end of every death clip.</summary>
    public void DeathAnimCompleted() => GetComponentInParent<HealthController>()?.RespawnCharacter();
}
