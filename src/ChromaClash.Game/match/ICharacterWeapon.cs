using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Match;

/// <summary>
/// What a character's weapon (player's gun or roller, a bot's gun or roller) tells its health
/// component when the character dies and respawns.
/// </summary>
public interface ICharacterWeapon
{
    /// <summary>The object switched off at death and on again at respawn (a bot roller's is its parent).</summary>
    GameObject weaponObject { get; }

    /// <summary>A bot's weapon: its navigation agent stops at death.</summary>
    bool isBotWeapon { get; }

    /// <summary>Called at the owner's death, before the weapon object is switched off.</summary>
    void OnOwnerDeath();
}
