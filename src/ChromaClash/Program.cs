using ChromaClash.Engine.Core;

namespace ChromaClash;

/// <summary>Entry point: parses the command line and runs the game or a profile command.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return GameCommandLine.Run(args, Console.Out, Console.Error);
        }
        catch (Exception ex)
        {
            // The one place an unexpected failure ends up: log it, leave a note, exit cleanly.
            Log.Exception(ex, "Unhandled failure");
            var note = CrashNote.Write(ex);
            Console.Error.WriteLine(note is null ? $"Chroma Clash stopped: {ex.Message}" : $"Chroma Clash stopped: {ex.Message} (details in {note})");
            return 1;
        }
    }
}
