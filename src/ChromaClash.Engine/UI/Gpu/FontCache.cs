using System.Numerics;
using ChromaClash.Engine.Core;
using Raylib_cs;

namespace ChromaClash.Engine.UI.Gpu;

/// <summary>
/// The interface font on the GPU: one atlas per face and pixel size (sizes are bucketed so a
/// handful of atlases serve every label), loaded on first use so text is drawn from glyphs
/// rasterised near its real size and stays crisp. It also measures text for layout from one
/// advance table per face, and draws glyph by glyph with those same advances, so what the
/// layout measured is exactly what lands on screen.
/// </summary>
internal sealed unsafe class FontCache : IFontMetrics, IDisposable
{
    private const int TableSize = 64;
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string?[] _paths = new string?[2];
    private readonly Dictionary<(int face, int px), Font> _fonts = [];
    private readonly Dictionary<int, float>[] _advances = [new(), new()];
    private float _ascent = 0.8f;

    public FontCache()
    {
        _paths[0] = FontLocator.Find(bold: false);
        _paths[1] = FontLocator.Find(bold: true) ?? _paths[0];
        if (_paths[0] is null)
        {
            Log.Warning("No system font found; the interface uses raylib's built-in font.");
        }
        for (var face = 0; face < 2; face++)
        {
            var f = Get(face, TableSize);
            for (var i = 0; i < f.GlyphCount; i++)
            {
                var g = f.Glyphs[i];
                var adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
                _advances[face][g.Value] = adv / (float)f.BaseSize;
            }
        }
        _ascent = MeasureAscent();
    }

    public float ascent => _ascent;

    public bool hasSystemFont => _paths[0] is not null;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var table = _advances[bold ? 1 : 0];
        var em = 0f;
        foreach (var c in text)
        {
            em += table.TryGetValue(c, out var a) ? a : table.GetValueOrDefault('?', 0.5f);
        }
        return em * fontSize;
    }

    /// <summary>Draws a run with its top-left at <paramref name="position"/> (window pixels).</summary>
    public void Draw(string text, Vector2 position, float pixelSize, float rotation, Color color, bool bold)
    {
        var face = bold ? 1 : 0;
        var font = Get(face, Bucket(pixelSize));
        if (MathF.Abs(rotation) > 0.01f)
        {
            Raylib.DrawTextPro(font, text, position, Vector2.Zero, rotation, pixelSize, 0f, color);
            return;
        }
        var table = _advances[face];
        var x = position.X;
        foreach (var c in text)
        {
            if (c != ' ')
            {
                Raylib.DrawTextCodepoint(font, c, new Vector2(MathF.Round(x), MathF.Round(position.Y)), pixelSize, color);
            }
            x += (table.TryGetValue(c, out var a) ? a : 0.5f) * pixelSize;
        }
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values)
        {
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(f);
            }
        }
        _fonts.Clear();
    }

    /// <summary>Exact below 32 px, then coarser steps; very large text is scaled up from 160 px.</summary>
    private static int Bucket(float px)
    {
        var p = (int)MathF.Round(px);
        return p <= 32 ? Math.Max(p, 8) : p <= 96 ? (p + 2) / 4 * 4 : Math.Min(160, (p + 4) / 8 * 8);
    }

    private Font Get(int face, int px)
    {
        if (_fonts.TryGetValue((face, px), out var font))
        {
            return font;
        }
        var path = _paths[face];
        font = path is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, px, Codepoints, Codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            font = Raylib.GetFontDefault();
        }
        else if (path is not null)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        _fonts[(face, px)] = font;
        return font;
    }

    private float MeasureAscent()
    {
        // Top of a capital above the baseline is what centring by eye needs; raylib places the
        // baseline at ascent/(ascent-descent) of the size, which the glyph offsets reveal.
        var f = Get(0, TableSize);
        var idx = Raylib.GetGlyphIndex(f, 'x');
        if (f.GlyphCount == 0 || idx < 0)
        {
            return 0.8f;
        }
        var g = f.Glyphs[idx];
        var baseline = g.OffsetY + f.Recs[idx].Height;
        return Math.Clamp(baseline / f.BaseSize, 0.6f, 1f);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713]);
        return [.. list];
    }
}
