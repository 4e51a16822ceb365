using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Core;

namespace ChromaClash;

/// <summary>The window's mode and size kept in the profile between runs.</summary>
internal static class WindowMemory
{
    /// <summary>The remembered windowed size, or null when none (or a nonsense one) is stored.</summary>
    public static (int width, int height)? RememberedSize()
    {
        var w = Prefs.GetInt(ProfileKeys.WindowWidth, 0);
        var h = Prefs.GetInt(ProfileKeys.WindowHeight, 0);
        return w >= WindowFit.MinimumSide && h >= WindowFit.MinimumSide && w <= 16384 && h <= 16384 ? (w, h) : null;
    }

    public static bool RememberedFullscreen() => Prefs.GetInt(ProfileKeys.WindowFullscreen, 0) == 1;

    public static void Remember(WindowState state)
    {
        Prefs.SetInt(ProfileKeys.WindowFullscreen, state.fullscreen ? 1 : 0);
        if (state.width >= WindowFit.MinimumSide && state.height >= WindowFit.MinimumSide)
        {
            Prefs.SetInt(ProfileKeys.WindowWidth, state.width);
            Prefs.SetInt(ProfileKeys.WindowHeight, state.height);
        }
    }
}
