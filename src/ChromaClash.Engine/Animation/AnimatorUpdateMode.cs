namespace ChromaClash.Engine.Animation;

/// <summary>Which clock an animator runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slows and stops with the time scale.</summary>
    Normal,
    /// <summary>Real time: keeps playing while the game is paused (result screens, showcases).</summary>
    UnscaledTime,
}
