using System.Numerics;

namespace ChromaClash.Game.Match;

/// <summary>A character's controller as the spawner and the match controller reach it (player or bot brain).</summary>
public interface IMatchCharacter
{
    /// <summary>Where the character (re)appears.</summary>
    Vector3 startPos { get; set; }

    Quaternion startRot { get; set; }

    /// <summary>The end-of-match animation: the winners dance.</summary>
    void WinLoseAnim(bool win);
}

/// <summary>The player's character controller: its two weapon objects, one switched on at the start.</summary>
public interface IPlayerCharacter : IMatchCharacter
{
    ChromaClash.Engine.Core.GameObject? gun { get; }

    ChromaClash.Engine.Core.GameObject? paintRoller { get; }
}

/// <summary>A bot's brain as the spawner drives it.</summary>
public interface IBotBrain : IMatchCharacter
{
    /// <summary>Colours by layer; called once when the bot is set up.</summary>
    void LoadStart();

    /// <summary>Switched on at the start of play and after each respawn.</summary>
    bool brainEnabled { get; set; }
}
