/*
 * Turns styled runs into positioned pieces of text and sprites. Layout settles the base size,
 * through a binary search in BestSize when best fit is on, and then calls Build for the final
 * result. Build cuts the runs into words, spaces and line breaks and feeds them to a Builder,
 * which holds a pending word, the current line and the finished lines. Place has to come last,
 * after the final FlushWord and NewLine, because aligning the block needs the height of the whole
 * text.
 */
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.UI;

/// <summary>
/// Lays parsed rich text out in a rectangle: greedy word wrap (a word longer than a line is
/// broken between characters), explicit line breaks, mixed sizes on one baseline, inline
/// sprites as tall as their run's font size, alignment of lines and of the block, and best fit
/// (the largest base size that fits, tag sizes scaled with it).
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Fills and returns the result passed in, or a new one. Its earlier contents are replaced, so
    /// a caller can reuse one object between layouts.
    /// </summary>
    public static TextLayoutResult Layout(IReadOnlyList<RichTextRun> runs, UiRect box, in TextLayoutSettings settings, IFontMetrics metrics, SpriteSetRegistry? sprites, TextLayoutResult? into = null)
    {
        var result = into ?? new TextLayoutResult();
        var size = settings.fontSize;
        if (settings.bestFit)
        {
            size = BestSize(runs, box, settings, metrics, sprites, result);
        }
        // BestSize leaves its last trial in the result, which may not be the size it chose, so the
        // text is built again here, now with long words allowed to break.
        Build(runs, box, settings, size, metrics, sprites, result, allowCharBreak: true);
        return result;
    }

    private static float BestSize(IReadOnlyList<RichTextRun> runs, UiRect box, TextLayoutSettings s, IFontMetrics metrics, SpriteSetRegistry? sprites, TextLayoutResult scratch)
    {
        // Only whole sizes are tried: limits of 10.5 and 20.7 become 11 and 20. A maximum below
        // the minimum is raised to it.
        var lo = (int)MathF.Ceiling(MathF.Max(1f, s.minSize));
        var hi = (int)MathF.Floor(MathF.Max(lo, s.maxSize));
        if (Fits(hi))
        {
            return hi;
        }
        // Largest size that fits; the smallest allowed size when none does.
        while (lo < hi)
        {
            // Rounding up keeps the search moving: with 10 and 11 left, mid is 11, so either lo
            // rises or hi drops. Rounding down would pick 10 and, if it fits, repeat without end.
            var mid = (lo + hi + 1) / 2;
            if (Fits(mid))
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;

        bool Fits(int candidate)
        {
            // Character breaks are off so that a word wider than the line rejects the size instead
            // of being split to fit. With wrapping off no word overflows, and the width test below
            // decides instead.
            var overflow = Build(runs, box, s, candidate, metrics, sprites, scratch, allowCharBreak: false);
            return !overflow && scratch.height <= box.height + 0.5f && scratch.width <= box.width + 0.5f;
        }
    }

    /// <returns>True when a word did not fit its line.</returns>
    private static bool Build(IReadOnlyList<RichTextRun> runs, UiRect box, in TextLayoutSettings s, float size, IFontMetrics metrics, SpriteSetRegistry? sprites, TextLayoutResult result, bool allowCharBreak)
    {
        var b = new Builder(s, size, metrics, box, allowCharBreak);
        foreach (var run in runs)
        {
            // Tag sizes scale with the base size: a tag of 60 in a label of 40 becomes 30 when 20
            // is tried.
            var runSize = (run.size ?? s.fontSize) * (size / s.fontSize);
            var color = run.color ?? s.color;
            var bold = run.bold || s.bold;
            if (run.isSprite)
            {
                // A sprite joins the pending word as letters do, so it wraps together with text
                // that touches it. One that cannot be resolved is skipped and takes no room.
                var sprite = sprites?.Resolve(run.spriteSet, run.spriteIndex);
                if (sprite is not null)
                {
                    b.AddToWord(new Item("", runSize * sprite.aspect, runSize, color, bold, sprite));
                }
                continue;
            }
            var text = run.text;
            var segStart = 0;
            // Runs one step past the last character to pick up the final piece. The word is not
            // flushed there, so a word that changes style midway, and so spans several runs, still
            // wraps as a whole.
            for (var i = 0; i <= text.Length; i++)
            {
                var end = i == text.Length;
                var c = end ? '\0' : text[i];
                if (!end && c != ' ' && c != '\n')
                {
                    continue;
                }
                if (i > segStart)
                {
                    var piece = text[segStart..i];
                    b.AddToWord(new Item(piece, metrics.MeasureWidth(piece, runSize, bold), runSize, color, bold, null));
                }
                segStart = i + 1;
                if (c == ' ')
                {
                    b.FlushWord();
                    b.AddSpace(new Item(" ", metrics.MeasureWidth(" ", runSize, bold), runSize, color, bold, null));
                }
                else if (c == '\n')
                {
                    b.FlushWord();
                    b.NewLine(explicitBreak: true);
                }
            }
        }
        b.FlushWord();
        // Closes the last line even if it is empty, so empty text yields one line and text ending
        // in a line break gets a blank line after it.
        b.NewLine(explicitBreak: true);
        b.Place(result);
        result.fontSize = size;
        return b.overflow;
    }

    private readonly record struct Item(string text, float width, float size, Color color, bool bold, Sprite? sprite)
    {
        public bool SameStyle(in Item o) => sprite is null && o.sprite is null && size == o.size && bold == o.bold && color == o.color;
    }

    private sealed class Builder(TextLayoutSettings s, float baseSize, IFontMetrics metrics, UiRect box, bool allowCharBreak)
    {
        private readonly List<Item> _word = [];
        private readonly List<List<Item>> _lines = [];
        private List<Item> _line = [];
        private float _lineWidth;
        private bool _lineFromWrap;
        private readonly float _maxWidth = s.wrap ? MathF.Max(1f, box.width) : float.PositiveInfinity;

        public bool overflow;

        public void AddToWord(Item item) => _word.Add(item);

        public void AddSpace(Item space)
        {
            if (_line.Count == 0 && _lineFromWrap)
            {
                return;
            }
            // Added without a width check: if the next word wraps, this space is left trailing and
            // NewLine trims it.
            Append(space);
        }

        public void FlushWord()
        {
            if (_word.Count == 0)
            {
                return;
            }
            var width = 0f;
            foreach (var it in _word)
            {
                width += it.width;
            }
            // With a limit of 100, a line at 70 and a word of 40, the word moves to a new line. A
            // line holding only spaces is not closed, as that would leave a blank line above the
            // word.
            if (_lineWidth + width > _maxWidth && HasInk(_line))
            {
                NewLine(explicitBreak: false);
            }
            if (width > _maxWidth)
            {
                if (allowCharBreak)
                {
                    BreakWord();
                    _word.Clear();
                    return;
                }
                overflow = true;
            }
            foreach (var it in _word)
            {
                Append(it);
            }
            _word.Clear();
        }

        private void BreakWord()
        {
            foreach (var it in _word)
            {
                if (it.sprite is not null)
                {
                    if (_lineWidth + it.width > _maxWidth && HasInk(_line))
                    {
                        NewLine(explicitBreak: false);
                    }
                    Append(it);
                    continue;
                }
                for (var i = 0; i < it.text.Length; i++)
                {
                    var ch = it.text.Substring(i, 1);
                    var w = metrics.MeasureWidth(ch, it.size, it.bold);
                    // A character goes onto a line without ink even when it is too wide, so each
                    // line makes progress. With a limit of 25 and characters 10 wide, lines take
                    // two each.
                    if (_lineWidth + w > _maxWidth && HasInk(_line))
                    {
                        NewLine(explicitBreak: false);
                    }
                    Append(it with { text = ch, width = w });
                }
            }
        }

        private void Append(Item item)
        {
            // Joining neighbours of one style turns words, spaces and split characters back into a
            // single item, so a line yields one placed run per stretch of style.
            if (_line.Count > 0 && _line[^1].SameStyle(item))
            {
                var last = _line[^1];
                _line[^1] = last with { text = last.text + item.text, width = last.width + item.width };
            }
            else
            {
                _line.Add(item);
            }
            _lineWidth += item.width;
        }

        public void NewLine(bool explicitBreak)
        {
            // Trailing spaces take no room at the end of a line.
            while (_line.Count > 0 && _line[^1].sprite is null && _line[^1].text.EndsWith(' '))
            {
                var last = _line[^1];
                var trimmed = last.text.TrimEnd(' ');
                if (trimmed.Length == 0)
                {
                    // Trailing spaces in different styles are separate items, so after removing
                    // one the loop checks the item before it.
                    _line.RemoveAt(_line.Count - 1);
                    continue;
                }
                _line[^1] = last with { text = trimmed, width = metrics.MeasureWidth(trimmed, last.size, last.bold) };
                break;
            }
            _lines.Add(_line);
            // A new list is needed because the old one now belongs to _lines; clearing it would
            // empty the stored line.
            _line = [];
            _lineWidth = 0f;
            _lineFromWrap = !explicitBreak;
        }

        private static bool HasInk(List<Item> line)
        {
            foreach (var it in line)
            {
                if (it.sprite is not null || it.text.AsSpan().Trim(' ').Length > 0)
                {
                    return true;
                }
            }
            return false;
        }

        public void Place(TextLayoutResult result)
        {
            result.runs.Clear();
            var ascent = metrics.ascent;
            var heights = new float[_lines.Count];
            var total = 0f;
            for (var l = 0; l < _lines.Count; l++)
            {
                heights[l] = MaxSize(_lines[l]) * s.lineSpacing;
                total += heights[l];
            }
            var (hx, vy) = Factors(s.alignment);
            // The factor shares out the spare height: a box of 100 with 46 of text, centred,
            // starts 27 down. Text taller than the box gives a negative offset and, when centred,
            // spills equally above and below.
            var top = box.y + ((box.height - total) * vy);
            var widest = 0f;
            for (var l = 0; l < _lines.Count; l++)
            {
                var line = _lines[l];
                var lineSize = MaxSize(line);
                var width = 0f;
                foreach (var it in line)
                {
                    width += it.width;
                }
                widest = MathF.Max(widest, width);
                // Half the extra line spacing goes above the text. With size 40, spacing 1.15 and
                // ascent 0.8, the baseline is 3 + 32 = 35 below the line's top, and a size 20 item
                // starts at 35 - 16 = 19.
                var baseline = top + ((heights[l] - lineSize) * 0.5f) + (ascent * lineSize);
                var x = box.x + ((box.width - width) * hx);
                foreach (var it in line)
                {
                    result.runs.Add(new PlacedRun(it.text, x, baseline - (ascent * it.size), it.width, it.size, it.color, it.bold, it.sprite, l));
                    x += it.width;
                }
                top += heights[l];
            }
            result.lineCount = _lines.Count;
            result.width = widest;
            result.height = total;
        }

        private float MaxSize(List<Item> line)
        {
            var m = 0f;
            foreach (var it in line)
            {
                m = MathF.Max(m, it.size);
            }
            // A line with no items takes the base size, so blank lines keep their height.
            return m > 0f ? m : baseSize;
        }

        /// <summary>
        /// Gives the share of spare width and height placed before the text; a value not listed is
        /// set at the lower right.
        /// </summary>
        private static (float h, float v) Factors(TextAnchor a) => a switch
        {
            TextAnchor.UpperLeft => (0f, 0f),
            TextAnchor.UpperCenter => (0.5f, 0f),
            TextAnchor.UpperRight => (1f, 0f),
            TextAnchor.MiddleLeft => (0f, 0.5f),
            TextAnchor.MiddleCenter => (0.5f, 0.5f),
            TextAnchor.MiddleRight => (1f, 0.5f),
            TextAnchor.LowerLeft => (0f, 1f),
            TextAnchor.LowerCenter => (0.5f, 1f),
            _ => (1f, 1f),
        };
    }
}
