namespace ChromaClash.Engine.Core;

/// <summary>Tags the engine itself relies on. Game tags are plain strings of the game's own.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
}
