using System.Globalization;
using System.Text;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// The player's own name as typed: capped at a length every label has room for, control
/// characters left out, and shown as the letters typed, never read as markup.
/// </summary>
public static class PlayerNames
{
    /// <summary>Longest name kept, in letters as the player sees them (a flag emoji is one).</summary>
    public const int MaxLength = 16;

    /// <summary>
    /// The name to store: at most <see cref="MaxLength"/> text elements, and never more characters
    /// than the profile keeps of a name (<see cref="Core.ProfileKeys.MaxPlayerNameLength"/>), so a
    /// name of wide letters is not cut again, mid-letter, when it is read back; no control or
    /// direction characters.
    /// </summary>
    public static string Clean(string? typed)
    {
        if (string.IsNullOrEmpty(typed))
        {
            return "";
        }
        var kept = new StringBuilder(typed.Length);
        var count = 0;
        var elements = StringInfo.GetTextElementEnumerator(typed);
        while (elements.MoveNext() && count < MaxLength)
        {
            var element = (string)elements.Current;
            if (element.Any(IsHidden))
            {
                continue;
            }
            if (kept.Length + element.Length > Core.ProfileKeys.MaxPlayerNameLength)
            {
                break;
            }
            kept.Append(element);
            count++;
        }
        return kept.ToString();
    }

    /// <summary>Flag markup followed by the name as literal text (the name's "&lt;" can never open a tag).</summary>
    public static string WithFlag(int countryIndex, string name) => Countries.GetCountryIcon(countryIndex) + RichText.Escape(name);

    private static bool IsHidden(char c) =>
        char.IsControl(c) || c is >= '\u200B' and <= '\u200F' or >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069';
}
