namespace ChromaClash.Game.Core;

/// <summary>What names this game as a product on the machine; the engine takes these from the game.</summary>
public static class ProductInfo
{
    /// <summary>The player's data folder under the user's data home (<c>~/.local/share/ChromaClash</c>); stored profiles live there, so it never changes.</summary>
    public const string DataFolderName = "ChromaClash";

    /// <summary>The game's name as players read it (window title, feedback mail).</summary>
    public const string ProductName = "Chroma Clash";

    /// <summary>The product token the game's web requests carry.</summary>
    public const string UserAgent = "ChromaClash/1.0";
}
