namespace ChromaClash;

/// <summary>Lines for the terminal: whatever a message quotes, it stays on one line and cannot steer the terminal.</summary>
internal static class ConsoleText
{
    /// <summary>Escapes control and bidirectional-override characters as \n, \t or \uXXXX.</summary>
    public static string OneLine(string text) => Engine.Core.LogFile.OneLine(text);

    /// <summary>Writes "chroma-clash: MESSAGE" as one line.</summary>
    public static void Error(TextWriter stderr, string message) => stderr.WriteLine("chroma-clash: " + OneLine(message));
}
