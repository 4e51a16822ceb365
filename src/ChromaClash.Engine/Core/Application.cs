namespace ChromaClash.Engine.Core;

/// <summary>Application-level requests of the running world.</summary>
public static class Application
{
    /// <summary>Asks the host to close after this frame.</summary>
    public static void Quit() => World.Current.Quit();

    /// <summary>
    /// The frame rate the game asks the host for; null leaves the host's own. A frame cap given on
    /// the command line takes precedence.
    /// </summary>
    public static int? targetFrameRate
    {
        get => World.Current.targetFrameRate;
        set => World.Current.targetFrameRate = value;
    }

    /// <summary>The folder for the profile, logs, screenshots and other files of this player.</summary>
    public static string dataPath => DataFolder.current;
}
