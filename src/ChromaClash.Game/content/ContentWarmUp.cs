using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Content;

/// <summary>
/// Starts painting the sprite sets and synthesising the sounds on the thread pool while the
/// window opens and the first scene is built: both are pure work on arrays that the first scene
/// would otherwise wait for on the main thread (about a quarter of the start-up). Whoever needs
/// them first waits only for what is left; a failure shows there, as it would without this.
/// </summary>
public static class ContentWarmUp
{
    public static void Start()
    {
        _ = Task.Run(() => Touch(() => _ = GameSprites.all.Count));
        _ = Task.Run(() => Touch(() => _ = GameSounds.names.Count));
    }

    private static void Touch(Action build)
    {
        try
        {
            build();
        }
        catch (Exception ex)
        {
            // The lazy value keeps the failure; the main thread meets it again at first use.
            Log.Debug($"Content warm-up: {ex.Message}");
        }
    }
}
