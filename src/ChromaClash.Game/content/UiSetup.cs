using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Content;

/// <summary>Makes the game's sprite sets (flags, icons, panels) known to the running world's interface.</summary>
public static class UiSetup
{
    public static void EnsureSprites() => GameSprites.Register(UiContext.Of(World.Current).spriteSets);
}
