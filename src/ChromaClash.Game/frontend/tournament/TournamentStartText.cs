using System.Globalization;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// The stored start of a tournament window ("TournamentStartAt"). New values are written in the
/// round-trip form with the local offset, which reads back the same in every language and
/// region. Older profiles hold the start as the local date-time text of whatever culture the
/// machine had then, so reading tries the round-trip form, then the invariant culture's text,
/// then the current culture's.
/// </summary>
public static class TournamentStartText
{
    public static string Format(DateTimeOffset start) => start.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// The start stored in <paramref name="text"/>, or null when no form reads it. A culture
    /// text carries no offset: it is a wall-clock time in the offset of <paramref name="localOffset"/>.
    /// </summary>
    public static DateTimeOffset? Parse(string? text, TimeSpan localOffset)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        if (DateTimeOffset.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out var roundTrip))
        {
            return roundTrip;
        }
        foreach (var culture in new[] { CultureInfo.InvariantCulture, CultureInfo.CurrentCulture })
        {
            if (DateTime.TryParse(text, culture, DateTimeStyles.AllowWhiteSpaces, out var wall))
            {
                try
                {
                    return new DateTimeOffset(DateTime.SpecifyKind(wall, DateTimeKind.Unspecified), localOffset);
                }
                catch (ArgumentOutOfRangeException)
                {
                    // A wall time at the very edge of the calendar cannot take the offset.
                    return null;
                }
            }
        }
        return null;
    }
}
