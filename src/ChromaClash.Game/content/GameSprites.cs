/*
 * Paints sprite textures on the CPU and hands them out as named sets. The first access to any set,
 * shape or timing runs Build once, and its results are kept together in one Built record. Build
 * paints the flag atlas in parallel, then the icon strip, the logo and the shapes, and calls
 * MarkChanged on each texture after its pixels are written. Flags, icons and logo come from
 * FlagPainter scripts, while the shapes are computed per pixel by RoundedRect. Register then
 * passes the finished sets to a registry.
 */
using System.Diagnostics;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Content;

/// <summary>
/// The game's sprite sets, painted in code once per process: the 263 flags of the country
/// table (the default set, so "&lt;sprite index=N&gt;" is flag N), "DefaultCountry", the icons the
/// texts show ("SmallTrophy", "DeathIcon", "Headstone", "gem", "key", "crown", "lock", the two power-ups),
/// the rank badges, the game logo, and the rounded panel, button, ring and knob shapes the
/// screens are made of.
/// </summary>
public static class GameSprites
{
    /// <summary>
    /// Serves both as the set's key and as the test in Register that picks the default set.
    /// </summary>
    public const string Flags = "Flags";
    public const int FlagWidth = 72;
    public const int FlagHeight = 48;
    /// <summary>
    /// Pixels left free on each side of a flag. It sizes the atlas cells and also sets how far
    /// BleedEdges writes, so both follow when it changes.
    /// </summary>
    private const int Pad = 2;

    /// <summary>
    /// One Lazy guards all the results, so concurrent first callers wait for a single build and
    /// share the same textures. An exception from Build is kept and rethrown on later accesses.
    /// </summary>
    private static readonly Lazy<Built> Sets = new(Build);

    /// <summary>Milliseconds the first build took (for the start-up benchmark and logs).</summary>
    public static double buildMilliseconds => Sets.Value.milliseconds;

    /// <summary>
    /// Order is flags, default country, icon sets in table order, logo, shapes.
    /// </summary>
    public static IReadOnlyList<SpriteSet> all => Sets.Value.sets;

    public static Sprite panel => Sets.Value.panel;

    public static Sprite pill => Sets.Value.pill;

    public static Sprite circle => Sets.Value.circle;

    public static Sprite ring => Sets.Value.ring;

    public static Sprite logo => Get("Logo").Get(0)!;

    /// <summary>
    /// Scans by exact, case-sensitive name, which is why "gem" and "Gem" are separate sets. An
    /// unknown name makes First throw InvalidOperationException instead of returning null.
    /// </summary>
    public static SpriteSet Get(string name) => all.First(s => s.name == name);

    /// <summary>Adds every set to a registry, with the flags as the default set.</summary>
    public static void Register(SpriteSetRegistry registry)
    {
        foreach (var s in all)
        {
            registry.Register(s, asDefault: s.name == Flags);
        }
    }

    /// <summary>Paints the flag atlas from scratch (no caching): for the start-up benchmark.</summary>
    internal static UiTexture PaintFlagAtlas(out List<Sprite> flags)
    {
        // One extra cell holds the default flag.
        var count = FlagDesigns.all.Length + 1;
        const int Cols = 17;
        // Rounds up so a part-filled last row still gets space: 264 cells in 17 columns need 16
        // rows.
        var rows = (count + Cols - 1) / Cols;
        var cw = FlagWidth + (Pad * 2);
        var ch = FlagHeight + (Pad * 2);
        var tex = new UiTexture(Cols * cw, rows * ch, name: "FlagAtlas");
        // An array with one slot per index lets the parallel loop store results without a lock and
        // keeps them in order. The lambda could not capture the out parameter directly.
        var sprites = new Sprite[count];
        // Iterations may run in any order on several threads. That works because each one writes
        // only its own cell, padding included, and its own array slot.
        Parallel.For(0, count, i =>
        {
            var script = i < FlagDesigns.all.Length ? FlagDesigns.all[i] : FlagDesigns.Default;
            // Column, then row below, turned into the flag's top-left corner inside its padding.
            // With 76 × 52 cells, i = 20 is column 3, row 1, giving x = 230 and y = 54.
            var x = (i % Cols * cw) + Pad;
            var y = (i / Cols * ch) + Pad;
            new FlagPainter(script).Paint(tex.pixels!, tex.width, x, y, FlagWidth, FlagHeight);
            // Must follow Paint, since it copies the finished border pixels outwards.
            BleedEdges(tex, x, y, FlagWidth, FlagHeight);
            sprites[i] = new Sprite(tex, new UiRect(x, y, FlagWidth, FlagHeight), name: i < FlagDesigns.all.Length ? $"flag{i}" : "DefaultCountry");
        });
        flags = [.. sprites];
        // Called once after the loop has joined, when no thread is still writing pixels.
        tex.MarkChanged();
        return tex;
    }

    private static Built Build()
    {
        var sw = Stopwatch.StartNew();
        var atlas = PaintFlagAtlas(out var flags);
        var sets = new List<SpriteSet>
        {
            new(Flags, flags.Take(FlagDesigns.all.Length)),
            new("DefaultCountry", [flags[^1]]),
        };
        var icons = IconScripts();
        const int Size = 96;
        // All icons share one strip, one 96-pixel square each, so the texture widens with the
        // table.
        var iconTex = new UiTexture(Size * icons.Length, Size, name: "Icons");
        for (var i = 0; i < icons.Length; i++)
        {
            new FlagPainter(icons[i].script, 1f).Paint(iconTex.pixels!, iconTex.width, i * Size, 0, Size, Size);
        }
        iconTex.MarkChanged();
        // Each rectangle is inset by one pixel so that sampling at its edge stays inside its own
        // cell: icon 2 starts at x = 193 and is 94 wide. The number in the name is the index in
        // the whole table, so the first rank badge is "RankBadges11" although it is sprite 0 of
        // its set.
        var bySet = icons.Select((ic, i) => (ic.set, sprite: new Sprite(iconTex, new UiRect((i * Size) + 1, 1, Size - 2, Size - 2), name: ic.set + i)))
            .GroupBy(x => x.set);
        // GroupBy keeps first-seen order of sets and table order within each, so reordering the
        // RankBadges rows changes which index shows which badge.
        foreach (var g in bySet)
        {
            sets.Add(new SpriteSet(g.Key, g.Select(x => x.sprite)));
        }
        sets.Add(new SpriteSet("Logo", [PaintLogo()]));
        var shapes = PaintShapes(out var panelSprite, out var pillSprite, out var circleSprite, out var ringSprite);
        sets.Add(shapes);
        // Stopped before logging, so the stored time covers painting and set building only.
        sw.Stop();
        Log.Info($"Sprite sets painted in {sw.Elapsed.TotalMilliseconds:0} ms ({flags.Count} flags, atlas {atlas.width}×{atlas.height}).");
        return new Built([.. sets], panelSprite, pillSprite, circleSprite, ringSprite, sw.Elapsed.TotalMilliseconds);
    }

    /// <summary>Icon pictures on a transparent ground, square.</summary>
    private static (string set, string script)[] IconScripts() =>
    [
        ("SmallTrophy", "poly #F5B700 0.22 0.12 0.78 0.12 0.5 0.62 ; rect #F5B700 0.22 0.12 0.56 0.2 ; disc #F5B700 0.5 0.36 0.26 ; rect #F5B700 0.44 0.55 0.12 0.2 ; rect #C98A00 0.3 0.75 0.4 0.12 ; disc #FFE27A 0.42 0.3 0.07"),
        ("DeathIcon", "disc #F2F2F2 0.5 0.42 0.34 ; rect #F2F2F2 0.32 0.55 0.36 0.3 ; disc #222222 0.37 0.42 0.1 ; disc #222222 0.63 0.42 0.1 ; poly #222222 0.5 0.55 0.45 0.66 0.55 0.66 ; rect #222222 0.4 0.78 0.04 0.07 ; rect #222222 0.48 0.78 0.04 0.07 ; rect #222222 0.56 0.78 0.04 0.07"),
        // The HUD's deaths counter: a headstone with a cross, unlike any flag.
        ("Headstone", "disc #B8C0CA 0.5 0.38 0.3 ; rect #B8C0CA 0.2 0.38 0.6 0.44 ; rect #6E7A87 0.12 0.8 0.76 0.1 ; rect #4A5561 0.455 0.2 0.09 0.44 ; rect #4A5561 0.33 0.32 0.34 0.09"),
        ("gem", "poly #2FD3FF 0.15 0.38 0.85 0.38 0.5 0.9 ; poly #7BE7FF 0.28 0.14 0.72 0.14 0.85 0.38 ; poly #7BE7FF 0.28 0.14 0.15 0.38 0.85 0.38 ; poly #C8F6FF 0.4 0.14 0.6 0.14 0.5 0.38 ; poly #15A7D8 0.5 0.38 0.85 0.38 0.5 0.9"),
        // The same gem under the capitalised set name some texts use.
        ("Gem", "poly #2FD3FF 0.15 0.38 0.85 0.38 0.5 0.9 ; poly #7BE7FF 0.28 0.14 0.72 0.14 0.85 0.38 ; poly #7BE7FF 0.28 0.14 0.15 0.38 0.85 0.38 ; poly #C8F6FF 0.4 0.14 0.6 0.14 0.5 0.38 ; poly #15A7D8 0.5 0.38 0.85 0.38 0.5 0.9"),
        ("gemoutline", "poly #FFFFFF 0.06 0.34 0.94 0.34 0.5 0.97 ; poly #FFFFFF 0.22 0.06 0.78 0.06 0.94 0.34 ; poly #FFFFFF 0.22 0.06 0.06 0.34 0.94 0.34 ; poly #2FD3FF 0.15 0.38 0.85 0.38 0.5 0.9 ; poly #7BE7FF 0.28 0.14 0.72 0.14 0.85 0.38 ; poly #7BE7FF 0.28 0.14 0.15 0.38 0.85 0.38 ; poly #15A7D8 0.5 0.38 0.85 0.38 0.5 0.9"),
        ("key", "disc #F5B700 0.3 0.35 0.22 ; disc #00000000 0.3 0.35 0.09 ; rect #F5B700 0.42 0.31 0.48 0.09 ; rect #F5B700 0.74 0.31 0.07 0.24 ; rect #F5B700 0.85 0.31 0.06 0.18"),
        ("crown", "poly #FFC400 0.1 0.3 0.3 0.75 0.1 0.75 ; poly #FFC400 0.9 0.3 0.9 0.75 0.7 0.75 ; poly #FFC400 0.5 0.18 0.72 0.75 0.28 0.75 ; rect #FFC400 0.1 0.6 0.8 0.18 ; disc #E83A3A 0.5 0.66 0.06 ; disc #3A7BE8 0.3 0.67 0.05 ; disc #3A7BE8 0.7 0.67 0.05 ; disc #FFC400 0.1 0.28 0.06 ; disc #FFC400 0.9 0.28 0.06 ; disc #FFC400 0.5 0.16 0.06"),
        ("lock", "disc #8E99A6 0.5 0.36 0.24 ; disc #00000000 0.5 0.36 0.14 ; rect #00000000 0.36 0.36 0.28 0.2 ; rect #C9A227 0.2 0.44 0.6 0.46 ; disc #5A4712 0.5 0.62 0.07 ; rect #5A4712 0.475 0.62 0.05 0.14"),
        ("PowerUp_Run", "disc #FF8A00 0.5 0.5 0.46 ; poly #FFFFFF 0.56 0.1 0.28 0.56 0.5 0.56 ; poly #FFFFFF 0.44 0.9 0.72 0.44 0.5 0.44 ; rect #FFFFFF 0.44 0.44 0.1 0.12"),
        ("PowerUp_Splat", "disc #B03CFF 0.5 0.5 0.46 ; disc #FFFFFF 0.5 0.52 0.2 ; disc #FFFFFF 0.3 0.3 0.07 ; disc #FFFFFF 0.74 0.32 0.08 ; disc #FFFFFF 0.72 0.74 0.06 ; disc #FFFFFF 0.28 0.7 0.07 ; disc #FFFFFF 0.5 0.2 0.05"),
        ("RankBadges", "star #B87333 0.5 0.52 0.46 8 ; disc #D8955A 0.5 0.52 0.28 ; star #FFFFFF 0.5 0.52 0.14"),
        ("RankBadges", "star #9AA5B1 0.5 0.52 0.46 8 ; disc #C9D1DA 0.5 0.52 0.28 ; star #FFFFFF 0.5 0.52 0.14"),
        ("RankBadges", "star #E0A800 0.5 0.52 0.46 8 ; disc #FFD34D 0.5 0.52 0.28 ; star #FFFFFF 0.5 0.52 0.14"),
        ("RankBadges", "star #1FA1C7 0.5 0.52 0.46 8 ; disc #6FD6F2 0.5 0.52 0.28 ; star #FFFFFF 0.5 0.52 0.14"),
        ("RankBadges", "star #7B3FE4 0.5 0.52 0.46 10 ; disc #B48CFF 0.5 0.52 0.28 ; star #FFE36E 0.5 0.52 0.16"),
        ("ReviewStar", "poly #FFB800 0.500 0.060 0.382 0.378 0.618 0.378 ; poly #FFB800 0.500 0.540 0.618 0.378 0.690 0.602 ; poly #FFB800 0.957 0.392 0.618 0.378 0.690 0.602 ; poly #FFB800 0.500 0.540 0.690 0.602 0.500 0.740 ; poly #FFB800 0.782 0.928 0.690 0.602 0.500 0.740 ; poly #FFB800 0.500 0.540 0.500 0.740 0.310 0.602 ; poly #FFB800 0.218 0.928 0.500 0.740 0.310 0.602 ; poly #FFB800 0.500 0.540 0.310 0.602 0.382 0.378 ; poly #FFB800 0.043 0.392 0.310 0.602 0.382 0.378 ; poly #FFB800 0.500 0.540 0.382 0.378 0.618 0.378"),
        ("ReviewStarEmpty", "poly #C9D1DA 0.500 0.060 0.382 0.378 0.618 0.378 ; poly #C9D1DA 0.500 0.540 0.618 0.378 0.690 0.602 ; poly #C9D1DA 0.957 0.392 0.618 0.378 0.690 0.602 ; poly #C9D1DA 0.500 0.540 0.690 0.602 0.500 0.740 ; poly #C9D1DA 0.782 0.928 0.690 0.602 0.500 0.740 ; poly #C9D1DA 0.500 0.540 0.500 0.740 0.310 0.602 ; poly #C9D1DA 0.218 0.928 0.500 0.740 0.310 0.602 ; poly #C9D1DA 0.500 0.540 0.310 0.602 0.382 0.378 ; poly #C9D1DA 0.043 0.392 0.310 0.602 0.382 0.378 ; poly #C9D1DA 0.500 0.540 0.382 0.378 0.618 0.378"),
    ];

    /// <summary>The logo: paint splats in the two team colours behind a roller silhouette.</summary>
    private static Sprite PaintLogo()
    {
        const int W = 384;
        const int H = 192;
        var tex = new UiTexture(W, H, name: "Logo");
        const string Script = "disc #FF3D7F 0.3 0.5 0.42 ; disc #FF3D7F 0.12 0.3 0.1 ; disc #FF3D7F 0.08 0.72 0.07 ; disc #FF3D7F 0.42 0.12 0.08 ; "
            + "disc #20C4F4 0.68 0.52 0.4 ; disc #20C4F4 0.9 0.25 0.09 ; disc #20C4F4 0.92 0.78 0.07 ; disc #20C4F4 0.6 0.9 0.07 ; "
            + "rect #FFFFFF 0.36 0.34 0.3 0.2 ; disc #FFFFFF 0.36 0.44 0.1 ; disc #FFFFFF 0.66 0.44 0.1 ; rect #FFFFFF 0.5 0.54 0.025 0.2 ; rect #FFD23F 0.47 0.74 0.085 0.16";
        // The 2f equals the logo's width-to-height ratio, 384 to 192, as 1f does for the square
        // icons.
        new FlagPainter(Script, 2f).Paint(tex.pixels!, W, 0, 0, W, H);
        tex.MarkChanged();
        return Sprite.Whole(tex, name: "Logo");
    }

    /// <summary>Rounded panel and pill (sliceable), disc and ring, all white to be tinted.</summary>
    private static SpriteSet PaintShapes(out Sprite panelSprite, out Sprite pillSprite, out Sprite circleSprite, out Sprite ringSprite)
    {
        const int S = 128;
        var tex = new UiTexture(S * 4, S, name: "Shapes");
        RoundedRect(tex, 0, S, 36f, 0f);
        // Pill and circle get identical pixels; only the borders given to their sprites below
        // differ.
        RoundedRect(tex, S, S, 63.5f, 0f);
        RoundedRect(tex, S * 2, S, 63.5f, 0f);
        // The hole of radius 50 inside the 63.5 disc leaves a band 13.5 pixels wide.
        RoundedRect(tex, S * 3, S, 63.5f, 50f);
        tex.MarkChanged();
        // The 44-pixel border exceeds the corner radius of 36, so the curve lies wholly in the
        // corner slices and a 40-pixel middle is left to stretch. Raising the radius means raising
        // the border too.
        panelSprite = new Sprite(tex, new UiRect(0, 0, S, S), new Vector4(44f), "Panel");
        // Borders of 63 on each side leave just 2 of the 128 pixels as the stretching middle, so
        // the ends stay round.
        pillSprite = new Sprite(tex, new UiRect(S, 0, S, S), new Vector4(63f, 63f, 63f, 63f), "Pill");
        circleSprite = new Sprite(tex, new UiRect(S * 2, 0, S, S), name: "Circle");
        ringSprite = new Sprite(tex, new UiRect(S * 3, 0, S, S), name: "Ring");
        return new SpriteSet("Shapes", [panelSprite, pillSprite, circleSprite, ringSprite]);
    }

    /// <summary>An anti-aliased rounded square (or ring when <paramref name="hole"/> &gt; 0) in one cell.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void RoundedRect(UiTexture tex, int x0, int size, float radius, float hole)
    {
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance from the cell's centre, less the half-width of the inner square from
                // whose corners the rounding is drawn. With radius 36 that half-width is 27.5;
                // with 63.5 it is 0, which turns the shape into a plain disc.
                var px = MathF.Abs(x + 0.5f - half) - (half - radius - 0.5f);
                var py = MathF.Abs(y + 0.5f - half) - (half - radius - 0.5f);
                // Signed distance to the outline, negative inside. The first term handles edges
                // and corners, the second the interior, where both px and py are below zero. For
                // radius 36, the corner pixel gives about 14.9 and the centre about -63.
                var outside = new Vector2(MathF.Max(px, 0f), MathF.Max(py, 0f)).Length() + MathF.Min(MathF.Max(px, py), 0f) - radius;
                // Turns distance into coverage over a one-pixel ramp. A pixel centred on the
                // outline gets 0.5, as at the middle of the left edge, and the next one inwards
                // gets 1.
                var a = Math.Clamp(0.5f - outside, 0f, 1f);
                if (hole > 0f)
                {
                    var d = new Vector2(x + 0.5f - half, y + 0.5f - half).Length();
                    // Fades out the inside with the same one-pixel ramp: at a hole of 50, a
                    // distance of 49.5 gives 0 and 50.5 gives 1.
                    a *= Math.Clamp(d - hole + 0.5f, 0f, 1f);
                }
                var i = ((y * tex.width) + x0 + x) * 4;
                // Colour stays white even where alpha is 0, so filtering across the edge blends
                // only alpha and brings in no dark fringe.
                tex.pixels![i] = 255;
                tex.pixels[i + 1] = 255;
                tex.pixels[i + 2] = 255;
                tex.pixels[i + 3] = (byte)(a * 255f);
            }
        }
    }

    /// <summary>Copies a flag's border pixels into its padding so filtering never picks up a neighbour.</summary>
    private static void BleedEdges(UiTexture tex, int x, int y, int w, int h)
    {
        var p = tex.pixels!;
        // Copies one pixel, four bytes, from (fx, fy) to (tx, ty) within the same array.
        void Copy(int fx, int fy, int tx, int ty) => Array.Copy(p, ((fy * tex.width) + fx) * 4, p, ((ty * tex.width) + tx) * 4, 4);
        for (var k = 1; k <= Pad; k++)
        {
            // Repeats the top and bottom rows outwards: for a flag at y = 2, row 2 is copied to
            // row 1 and then to row 0.
            for (var i = 0; i < w; i++)
            {
                Copy(x + i, y, x + i, y - k);
                Copy(x + i, y + h - 1, x + i, y + h - 1 + k);
            }
            for (var j = -Pad; j < h + Pad; j++)
            {
                Copy(x, y + j, x - k, y + j);
                Copy(x + w - 1, y + j, x + w - 1 + k, y + j);
            }
        }
    }

    /// <summary>
    /// Bundles everything one build produces, so the single Lazy publishes the sets, the direct
    /// shape references and the timing together.
    /// </summary>
    private sealed record Built(SpriteSet[] sets, Sprite panel, Sprite pill, Sprite circle, Sprite ring, double milliseconds);
}
