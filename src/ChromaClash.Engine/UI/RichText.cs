/*
 * Turns markup strings into a flat list of styled runs, and escapes text so that it comes through
 * parsing as literal characters. Parse walks the string once from left to right: at '<' it tries a
 * tag, at '&' an entity, and whatever neither accepts is added as a plain character. ParseState
 * holds the pending characters together with the open colours, sizes and bold depth. A style
 * change or a sprite flushes the pending characters first, so a run carries the style in force
 * when its characters were read. Malformed markup does not throw; it ends up as text.
 */
using System.Globalization;
using System.Text;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.UI;

/// <summary>
/// The interface's text markup. Tags: &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt; …
/// &lt;/color&gt;, &lt;size=N&gt; … &lt;/size&gt;, &lt;b&gt; … &lt;/b&gt;, &lt;sprite index=N&gt; (the
/// default sprite set) and &lt;sprite="SET" index=N&gt;. Anything else in angle brackets, and a
/// closing tag with nothing open, is shown as written. Unclosed tags run to the end. The
/// entities &amp;lt; &amp;gt; and &amp;amp; stand for the characters; <see cref="Escape"/> uses them so
/// that text from outside (a player's name) is always shown literally.
/// </summary>
public static class RichText
{
    /// <summary>Makes any text show literally inside markup.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        if (text.AsSpan().IndexOfAny('<', '&') < 0)
        {
            return text;
        }
        var sb = new StringBuilder(text.Length + 8);
        // '>' can stay as it is, because only '<' starts a tag. '&' has to be escaped too, or a
        // typed "&lt;" would show as "<".
        foreach (var c in text)
        {
            _ = c switch
            {
                '<' => sb.Append("&lt;"),
                '&' => sb.Append("&amp;"),
                _ => sb.Append(c),
            };
        }
        return sb.ToString();
    }

    public static List<RichTextRun> Parse(string? markup)
    {
        var runs = new List<RichTextRun>();
        Parse(markup, runs);
        return runs;
    }

    /// <summary>The characters the markup shows, without tags (sprites count as nothing).</summary>
    public static string ToPlainText(string? markup)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(markup))
        {
            sb.Append(r.text);
        }
        return sb.ToString();
    }

    /// <summary>Parses into <paramref name="runs"/> (cleared first); adjacent characters of one style share a run.</summary>
    public static void Parse(string? markup, List<RichTextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(markup))
        {
            return;
        }
        var state = new ParseState(runs);
        var s = markup.AsSpan();
        var i = 0;
        while (i < s.Length)
        {
            var c = s[i];
            // A rejected tag uses up only its '<', and scanning resumes at the next character: in
            // "<<b>x" the first '<' is shown and "<b>" still opens bold.
            if (c == '<' && TryTag(s, i, ref state, out var consumed))
            {
                i += consumed;
                continue;
            }
            if (c == '&' && TryEntity(s[i..], out var ch, out var len))
            {
                // The decoded character goes straight to the text and is not scanned again, so
                // "&lt;b&gt;" shows "<b>" without turning bold, and "&amp;lt;" shows "&lt;".
                state.text.Append(ch);
                i += len;
                continue;
            }
            state.text.Append(c);
            i++;
        }
        // Text after the last tag is still pending here, and takes the styles of tags left open.
        state.Flush();
    }

    private static bool TryEntity(ReadOnlySpan<char> s, out char c, out int length)
    {
        (c, length) = s.StartsWith("&lt;") ? ('<', 4)
            : s.StartsWith("&gt;") ? ('>', 4)
            : s.StartsWith("&amp;") ? ('&', 5)
            : ('\0', 0);
        return length > 0;
    }

    /// <summary>
    /// False leaves the state untouched, since each check comes before its flush. By then consumed
    /// may already be set, so use it only when the result is true.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> s, int start, ref ParseState state, out int consumed)
    {
        consumed = 0;
        var rest = s[(start + 1)..];
        var close = rest.IndexOfAny('>', '<');
        if (close < 0 || rest[close] == '<')
        {
            return false;
        }
        var body = rest[..close];
        // Counts both brackets: for "<b>" close is 1, so 3 characters are consumed.
        consumed = close + 2;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            state.Flush();
            state.bold++;
            return true;
        }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (state.bold == 0)
            {
                return false;
            }
            state.Flush();
            state.bold--;
            return true;
        }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (state.colors.Count == 0)
            {
                return false;
            }
            state.Flush();
            // Drops the innermost colour, so the one around it applies again. Colours, sizes and
            // bold are tracked apart, so tags of different kinds may close in any order.
            state.colors.RemoveAt(state.colors.Count - 1);
            return true;
        }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (state.sizes.Count == 0)
            {
                return false;
            }
            state.Flush();
            state.sizes.RemoveAt(state.sizes.Count - 1);
            return true;
        }
        if (TryValue(body, "color", out var colorText))
        {
            if (colorText.Length == 0 || colorText[0] != '#' || !Color.TryParseHex(colorText.ToString(), out var color))
            {
                return false;
            }
            state.Flush();
            state.colors.Add(color);
            return true;
        }
        if (TryValue(body, "size", out var sizeText))
        {
            // Written as !(size > 0f) so that NaN is refused along with zero and negatives; the
            // upper limit also stops infinity.
            if (!float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !(size > 0f) || size > 10_000f)
            {
                return false;
            }
            state.Flush();
            state.sizes.Add(size);
            return true;
        }
        if (TrySprite(body, out var set, out var index))
        {
            state.Flush();
            state.AddSprite(set, index);
            return true;
        }
        return false;
    }

    /// <summary>Reads "name=value" (the name case-insensitive, no spaces around "=").</summary>
    private static bool TryValue(ReadOnlySpan<char> body, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        // The length test demands at least one character after '=', so "size=" is no match, and it
        // keeps the index into body in range.
        if (body.Length <= name.Length + 1 || !body.StartsWith(name, StringComparison.OrdinalIgnoreCase) || body[name.Length] != '=')
        {
            return false;
        }
        value = body[(name.Length + 1)..];
        return true;
    }

    /// <summary>"sprite index=N" or "sprite="SET" index=N".</summary>
    private static bool TrySprite(ReadOnlySpan<char> body, out string? set, out int index)
    {
        set = null;
        index = -1;
        if (!body.StartsWith("sprite", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        var rest = body[6..];
        if (rest.Length > 0 && rest[0] == '=')
        {
            if (rest.Length < 3 || rest[1] != '"')
            {
                return false;
            }
            var endQuote = rest[2..].IndexOf('"');
            // Zero means an empty set name and -1 a missing closing quote; both are refused.
            if (endQuote <= 0)
            {
                return false;
            }
            set = rest.Slice(2, endQuote).ToString();
            // Skips '=', both quotes and the name: with ="ui" index=3, endQuote is 2, so 5
            // characters go and " index=3" is left.
            rest = rest[(endQuote + 3)..];
        }
        if (rest.Length == 0 || rest[0] != ' ')
        {
            return false;
        }
        rest = rest.TrimStart(' ');
        if (!TryValue(rest, "index", out var number))
        {
            return false;
        }
        // NumberStyles.None takes digits only, so a sign or a space fails, as does a number too
        // large for an int.
        return int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out index) && index >= 0;
    }

    /// <summary>
    /// Pass this by ref: a copy would share the builder and lists but keep its own bold count.
    /// </summary>
    private struct ParseState(List<RichTextRun> runs)
    {
        public readonly StringBuilder text = new();
        public readonly List<Color> colors = [];
        public readonly List<float> sizes = [];
        /// <summary>
        /// A depth rather than a flag, so in "&lt;b&gt;&lt;b&gt;x&lt;/b&gt;y&lt;/b&gt;" the y is
        /// still bold.
        /// </summary>
        public int bold;

        private readonly Color? Color => colors.Count > 0 ? colors[^1] : null;

        private readonly float? Size => sizes.Count > 0 ? sizes[^1] : null;

        /// <summary>
        /// Must run before the style changes, because the run takes the style current at this
        /// moment.
        /// </summary>
        public readonly void Flush()
        {
            if (text.Length == 0)
            {
                return;
            }
            var run = new RichTextRun(text.ToString(), Color, Size, bold > 0);
            text.Clear();
            // Tags that change nothing leave no split: "a<b></b>b" gives one run "ab". A sprite
            // run is never extended, so text after it starts a new run.
            if (runs.Count > 0 && runs[^1] is { isSprite: false } last && last.color == run.color && last.size == run.size && last.bold == run.bold)
            {
                runs[^1] = last with { text = last.text + run.text };
                return;
            }
            runs.Add(run);
        }

        /// <summary>
        /// Expects the pending text to be flushed already; otherwise that text would land after the
        /// sprite.
        /// </summary>
        public readonly void AddSprite(string? set, int index) => runs.Add(RichTextRun.Sprite(set, index, Color, Size, bold > 0));
    }
}
