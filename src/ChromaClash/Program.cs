namespace ChromaClash;

/// <summary>Entry point: parses the command line and runs the game or a profile command.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// The one place an unexpected failure ends up: a crash note in the data folder and one line
    /// on standard error saying where it is, exit code 1. (The launcher has already put the
    /// failure into log.txt while the log was open.)
    /// </summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            return GameCommandLine.Run(args, stdout, stderr);
        }
        catch (Exception ex)
        {
            var note = CrashNote.Write(ex);
            ConsoleText.Error(stderr, note is null
                ? $"stopped by an unexpected error: {ex.Message} (no crash note could be written)"
                : $"stopped by an unexpected error: {ex.Message} (details in {note})");
            return 1;
        }
    }
}
