namespace ChromaClash.Engine.Core;

/// <summary>Application-level requests of the running world.</summary>
public static class Application
{
    /// <summary>Asks the host to close after this frame.</summary>
    public static void Quit() => World.Current.Quit();

    /// <summary>The folder for the profile, logs, screenshots and other files of this player.</summary>
    public static string dataPath => DataFolder.current;
}
