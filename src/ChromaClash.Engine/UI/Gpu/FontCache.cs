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
    private readonly Dictionary<(int face, int px), Atlas> _atlases = [];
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
                Raylib.DrawTextCodepoint(font, c, GlyphOrigin(x, position.Y), pixelSize, color);
            }
            x += Advance(table, c, pixelSize);
        }
    }

    /// <summary>
    /// Composes an upright run into <paramref name="picture"/> as <see cref="Draw"/> would draw it on
    /// screen, <paramref name="position"/> given in the picture's pixels: each glyph at the same
    /// place, its texels read from the same atlas the way the GPU filters them.
    /// </summary>
    public void Compose(TextPicture picture, string text, Vector2 position, float pixelSize, Color color, bool bold)
    {
        var face = bold ? 1 : 0;
        var font = Get(face, Bucket(pixelSize));
        var atlas = AtlasOf(face, font);
        var table = _advances[face];
        var rgba = new Vector4(color.R, color.G, color.B, color.A) / 255f;
        var x = position.X;
        foreach (var c in text)
        {
            if (c != ' ')
            {
                ComposeGlyph(picture, font, atlas, c, GlyphOrigin(x, position.Y), pixelSize, rgba);
            }
            x += Advance(table, c, pixelSize);
        }
    }

    // Glyphs start on whole pixels, so text stays crisp wherever its label sits.
    private static Vector2 GlyphOrigin(float x, float y) => new(MathF.Round(x), MathF.Round(y));

    private static float Advance(Dictionary<int, float> table, char c, float pixelSize) => (table.TryGetValue(c, out var a) ? a : 0.5f) * pixelSize;

    /// <summary>One glyph's quad as raylib's DrawTextCodepoint lays it, filled texel centre by texel centre.</summary>
    private static void ComposeGlyph(TextPicture picture, Font font, Atlas atlas, char c, Vector2 at, float pixelSize, Vector4 rgba)
    {
        var index = Raylib.GetGlyphIndex(font, c);
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        var pad = font.GlyphPadding;
        var scale = pixelSize / font.BaseSize;
        var dst = new Vector4(at.X + ((glyph.OffsetX - pad) * scale), at.Y + ((glyph.OffsetY - pad) * scale), (rec.Width + (2f * pad)) * scale, (rec.Height + (2f * pad)) * scale);
        var src = new Vector2(rec.X - pad, rec.Y - pad);
        var perPixel = (rec.Width + (2f * pad)) / dst.Z;
        // The pixels whose centres the quad covers, as the rasteriser picks them.
        var x0 = (int)MathF.Ceiling(dst.X - 0.5f);
        var x1 = (int)MathF.Ceiling(dst.X + dst.Z - 0.5f);
        var y0 = (int)MathF.Ceiling(dst.Y - 0.5f);
        var y1 = (int)MathF.Ceiling(dst.Y + dst.W - 0.5f);
        for (var py = y0; py < y1; py++)
        {
            var v = src.Y + ((py + 0.5f - dst.Y) * perPixel);
            for (var px = x0; px < x1; px++)
            {
                var u = src.X + ((px + 0.5f - dst.X) * perPixel);
                picture.Blend(px, py, rgba, atlas.Sample(u, v));
            }
        }
    }

    private Atlas AtlasOf(int face, Font font)
    {
        var key = (face, font.BaseSize);
        if (!_atlases.TryGetValue(key, out var atlas))
        {
            // Read back once: the glyphs' coverage sits in the alpha of the atlas (its grey is white).
            var image = Raylib.LoadImageFromTexture(font.Texture);
            var colors = Raylib.LoadImageColors(image);
            var alpha = new byte[image.Width * image.Height];
            for (var i = 0; i < alpha.Length; i++)
            {
                alpha[i] = colors[i].A;
            }
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
            atlas = new Atlas(alpha, font.Texture.Width, font.Texture.Height, bilinear: _paths[face] is not null);
            _atlases[key] = atlas;
        }
        return atlas;
    }

    /// <summary>A font atlas's coverage on the CPU, read as the GPU reads the texture (clamped, bilinear or nearest).</summary>
    private sealed class Atlas(byte[] alpha, int width, int height, bool bilinear)
    {
        public float Sample(float u, float v)
        {
            if (!bilinear)
            {
                return At((int)MathF.Floor(u), (int)MathF.Floor(v));
            }
            var fx = u - 0.5f;
            var fy = v - 0.5f;
            var ix = (int)MathF.Floor(fx);
            var iy = (int)MathF.Floor(fy);
            var tx = fx - ix;
            var ty = fy - iy;
            var top = (At(ix, iy) * (1f - tx)) + (At(ix + 1, iy) * tx);
            var bottom = (At(ix, iy + 1) * (1f - tx)) + (At(ix + 1, iy + 1) * tx);
            return (top * (1f - ty)) + (bottom * ty);
        }

        private float At(int x, int y) => alpha[(Math.Clamp(y, 0, height - 1) * width) + Math.Clamp(x, 0, width - 1)] * (1f / 255f);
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
