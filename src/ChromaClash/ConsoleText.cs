using System.Globalization;
using System.Text;

namespace ChromaClash;

/// <summary>Lines for the terminal: whatever a message quotes, it stays on one line and cannot steer the terminal.</summary>
internal static class ConsoleText
{
    /// <summary>Escapes control and bidirectional-override characters as \n, \t or \uXXXX.</summary>
    public static string OneLine(string text)
    {
        StringBuilder? sb = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var escaped = c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) || IsBidiControl(c) => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
                _ => null,
            };
            if (escaped is null)
            {
                sb?.Append(c);
                continue;
            }
            sb ??= new StringBuilder(text, 0, i, text.Length + 16);
            sb.Append(escaped);
        }
        return sb?.ToString() ?? text;
    }

    /// <summary>Writes "chroma-clash: MESSAGE" as one line.</summary>
    public static void Error(TextWriter stderr, string message) => stderr.WriteLine("chroma-clash: " + OneLine(message));

    private static bool IsBidiControl(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
