/*
 * Turns a painting script into pixels in two stages. The constructor parses each operation once
 * into a closure that answers, for a point given as fractions u (rightwards) and v (downwards),
 * either a colour or null for "not painted here". Sample then asks the closures in script order
 * and keeps the last colour, and Paint averages nine such samples per pixel into a region of the
 * caller's RGBA buffer. The list of closures and the aspect ratio are set only during
 * construction, so sampling changes no state of the painter.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Content;

/// <summary>
/// Paints small pictures from scripts of operations separated by ";", later ones over earlier
/// ones. Coordinates are fractions of the width (x) and height (y); radii, widths and margins
/// are fractions of the height. Colours are letters (R red, W white, B blue, N navy, L light
/// blue, S sky, G green, D dark green, Y yellow, O orange, K black, M maroon, P purple) or #RRGGBB.
/// Operations: fill c · h c[:weight]… · v c[:weight]… · stripes n c… · nordic c [inner] ·
/// cross c [w] · saltire c [w] · plus c x y size · uk · ensign c · ukcanton · canton c w h ·
/// rect c x y w h · disc c x y r · halfdisc top bottom x y r · crescent c x y r ·
/// star c x y r [points] · ring c x y r n · starfield c w h · tri c depth · trif c depth ·
/// trap c depth · triul c · trilr c · vee c · vee2 c · wedge c t|b|l|r · quarter c c c c ·
/// diamond c margin · frame c width · poly c x1 y1 x2 y2 x3 y3 · diag c w [offset] ·
/// diag2 c w [offset] · rays c n w · fan c… · gyronny c c · checker c c x y w h n · zigzag c x.
/// </summary>
internal sealed class FlagPainter
{
    /// <summary>
    /// Null lets the layers below show through. A returned colour replaces them outright, with no
    /// blending.
    /// </summary>
    private delegate Color? Shape(float u, float v);

    /// <summary>
    /// Kept in script order, because Sample lets later entries win.
    /// </summary>
    private readonly List<Shape> _shapes = [];
    /// <summary>
    /// Width divided by height. Horizontal distances are multiplied by it to get height units, so
    /// at 1.5 a step of 0.2 in u counts as 0.3.
    /// </summary>
    private readonly float _aspect;

    /// <summary>
    /// Parses eagerly, so an unknown operation, a missing colour or a malformed number throws here
    /// and not while painting. Blank segments are dropped, so a trailing ";" is harmless and an
    /// empty script paints nothing.
    /// </summary>
    public FlagPainter(string script, float aspect = 1.5f)
    {
        _aspect = aspect;
        foreach (var part in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            _shapes.Add(Parse(part.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        }
    }

    /// <summary>The colour at a point, or transparent where nothing is painted.</summary>
    // Painting runs once at start-up, before tiered compilation would optimise these loops.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Color Sample(float u, float v)
    {
        var c = Color.Clear;
        // There is no early exit: the topmost hit is only known once the last shape has answered.
        foreach (var s in _shapes)
        {
            if (s(u, v) is { } hit)
            {
                c = hit;
            }
        }
        return c;
    }

    /// <summary>Paints into an RGBA buffer region with 3×3 supersampling.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Paint(byte[] rgba, int stride, int x0, int y0, int w, int h)
    {
        // Nine samples per pixel, at 1/6, 1/2 and 5/6 of its width and height, soften edges that a
        // single yes-or-no sample would leave jagged.
        const int N = 3;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < N; sy++)
                {
                    for (var sx = 0; sx < N; sx++)
                    {
                        var c = Sample((x + ((sx + 0.5f) / N)) / w, (y + ((sy + 0.5f) / N)) / h);
                        // Colour is weighted by alpha so that transparent samples, whose colour
                        // means nothing, do not darken the average.
                        r += c.r * c.a;
                        g += c.g * c.a;
                        b += c.b * c.a;
                        a += c.a;
                    }
                }
                // The stride counts pixels, not bytes: with stride 100, x0 = 10, y0 = 2, the pixel
                // x = 1, y = 0 starts at byte (200 + 11) * 4 = 844. The region is not clipped, so
                // the caller must pass one that fits the buffer.
                var i = (((y0 + y) * stride) + x0 + x) * 4;
                // Colours are stored unpremultiplied so edges against transparency keep their hue.
                var inv = a > 0f ? 1f / a : 0f;
                // Dividing by the summed alpha undoes the weighting. Where nothing was hit, inv is
                // 0 and the pixel becomes transparent black instead of a division by zero.
                rgba[i] = ToByte(r * inv);
                rgba[i + 1] = ToByte(g * inv);
                rgba[i + 2] = ToByte(b * inv);
                // Alpha is averaged over all nine samples: three opaque hits give 3/9, stored as
                // 85, while the colour stays at full strength.
                rgba[i + 3] = ToByte(a / (N * N));
            }
        }
    }

    /// <summary>
    /// Clamping after rounding keeps small float overshoots, such as 1.0001, from wrapping round in
    /// the cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Builds the closure for one operation, with t[0] as its name and the rest as positional
    /// arguments. Numbers and colours are read here and captured, so the closures do not parse the
    /// script again for each sample.
    /// </summary>
    private Shape Parse(string[] t)
    {
        var op = t[0];
        // A missing number falls back to the default, which is how optional arguments work, while
        // C has no fallback and throws on a missing colour. The invariant culture keeps "0.5"
        // readable on systems that use a decimal comma.
        float F(int i, float dflt = 0f) => i < t.Length ? float.Parse(t[i], CultureInfo.InvariantCulture) : dflt;
        Color C(int i) => ParseColor(t[i]);
        var a = _aspect;
        switch (op)
        {
            case "fill":
                {
                    var c = C(1);
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (_, _) => c;
                }
            case "h":
            case "v":
                {
                    var (colors, edges) = Weighted(t[1..]);
                    var vertical = op == "v";
                    // Bands of "h" lie on top of each other and are chosen by v; those of "v"
                    // stand side by side and are chosen by u.
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => colors[Band(edges, vertical ? u : v)];
                }
            case "stripes":
                {
                    var n = (int)F(1);
                    var colors = t[2..].Select(ParseColor).ToArray();
                    // The colours repeat down the stripes: with 13 stripes of two colours, stripe
                    // 12 takes colour 0 again, like the first. Math.Min keeps v = 1 in the last
                    // stripe instead of starting another.
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (_, v) => colors[Math.Min(n - 1, (int)(v * n)) % colors.Length];
                }
            case "nordic":
                {
                    var outer = C(1);
                    Color? inner = t.Length > 2 ? C(2) : null;
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
                    {
                        // The upright bar is centred at 0.36 of the width, left of the middle. Its
                        // distance is scaled to height units so that both bars get the same
                        // thickness.
                        var dx = MathF.Abs(u - 0.36f) * a;
                        var dy = MathF.Abs(v - 0.5f);
                        var d = MathF.Min(dx, dy);
                        // With an inner colour, the bars are 0.28 of the height thick with a 0.14
                        // core; without one, they are 0.2 thick. The core must be tested first
                        // because it also lies within the outer limit.
                        return inner is { } ic && d < 0.07f ? ic : d < (inner is null ? 0.1f : 0.14f) ? outer : null;
                    };
                }
            case "cross":
                {
                    var c = C(1);
                    // Halved because the closure compares against the distance from the centre
                    // line: the default 0.2 reaches 0.1 to each side.
                    var w = F(2, 0.2f) / 2f;
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => MathF.Abs(u - 0.5f) * a < w || MathF.Abs(v - 0.5f) < w ? c : null;
                }
            case "saltire":
                {
                    var c = C(1);
                    var w = F(2, 0.16f) / 2f;
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => Saltire(u, v, w) ? c : null;
                }
            case "plus":
                {
                    var c = C(1);
                    // s is half the size. Each of the two bars is three times as long as it is
                    // thick: size 0.36 gives bars of 0.36 by 0.12 of the height.
                    var (x, y, s) = (F(2), F(3), F(4) / 2f);
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
                    {
                        var dx = MathF.Abs(u - x) * a;
                        var dy = MathF.Abs(v - y);
                        return (dx < s && dy < s / 3f) || (dy < s && dx < s / 3f) ? c : null;
                    };
                }
            case "uk":
                return UnionJack;
            case "ensign":
                {
                    var c = C(1);
                    // Doubling u and v stretches the top left quarter over the full 0 to 1 range
                    // that UnionJack expects.
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => u < 0.5f && v < 0.5f ? UnionJack(u * 2f, v * 2f) : c;
                }
            case "ukcanton":
                // Unlike "ensign", this leaves the other three quarters unpainted, so the layers
                // beneath stay visible.
                return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => u < 0.5f && v < 0.5f ? UnionJack(u * 2f, v * 2f) : null;
            case "canton":
                {
                    var c = C(1);
                    var (w, h) = (F(2), F(3));
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => u < w && v < h ? c : null;
                }
            case "rect":
                {
                    var c = C(1);
                    var (x, y, w, h) = (F(2), F(3), F(4), F(5));
                    // Near edges are included and far edges excluded, so rectangles that share an
                    // edge do not both claim it.
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => u >= x && u < x + w && v >= y && v < y + h ? c : null;
                }
            case "disc":
                {
                    var c = C(1);
                    var (x, y, r) = (F(2), F(3), F(4));
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => Dist(u, v, x, y) < r ? c : null;
                }
            case "halfdisc":
                {
                    var (top, bottom) = (C(1), C(2));
                    var (x, y, r) = (F(3), F(4), F(5));
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => Dist(u, v, x, y) < r ? (v < y ? top : bottom) : null;
                }
            case "crescent":
                {
                    var c = C(1);
                    var (x, y, r) = (F(2), F(3), F(4));
                    // The bite is a disc of 0.8 r shifted right by 0.32 r, so the crescent opens
                    // to the right. Dividing by the aspect turns the shift from height units into
                    // a fraction of the width. For r = 0.25 the shift is 0.08 of the height, and
                    // the crescent is 0.13 thick at its left.
                    var cx = x + (r * 0.32f / a);
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => Dist(u, v, x, y) < r && Dist(u, v, cx, y) >= r * 0.8f ? c : null;
                }
            case "star":
                {
                    var c = C(1);
                    var (x, y, r) = (F(2), F(3), F(4));
                    var n = (int)F(5, 5);
                    // InStar works around the origin in height units, hence the shift and the
                    // scaling of x only.
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => InStar((u - x) * a, v - y, r, n) ? c : null;
                }
            case "ring":
                {
                    var c = C(1);
                    var (x, y, r) = (F(2), F(3), F(4));
                    var n = (int)F(5);
                    // Stars have a fifth of the ring's radius until they would crowd each other.
                    // From 11 stars on, the second term, 0.7 of half the spacing along the circle,
                    // is smaller: 12 stars get about 0.183 r.
                    var sr = MathF.Min(r * 0.2f, MathF.PI * r / n * 0.7f);
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
                    {
                        for (var k = 0; k < n; k++)
                        {
                            // Star 0 sits at the top and the others follow clockwise, since v
                            // grows downwards.
                            var ang = k * MathF.Tau / n;
                            var sx = MathF.Sin(ang) * r;
                            var sy = -MathF.Cos(ang) * r;
                            if (InStar(((u - x) * a) - sx, v - y - sy, sr, 5))
                            {
                                return c;
                            }
                        }
                        return null;
                    };
                }
            case "starfield":
                {
                    var c = C(1);
                    var (w, h) = (F(2), F(3));
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
                    {
                        // Outside the field the grid arithmetic below would yield rows and columns
                        // that do not exist, so it has to stop here.
                        if (u >= w || v >= h)
                        {
                            return null;
                        }
                        // Nine rows alternate between six and five stars, 50 in all.
                        var row = (int)(v / h * 9f);
                        var cols = row % 2 == 0 ? 6 : 5;
                        var cy = (row + 0.5f) / 9f * h;
                        // Position in cells of w / 6, less the offset of the row's first star, so
                        // that whole numbers fall on star centres. In an even row u = 0.25 w is
                        // 1.5 cells, which gives 1, the second star.
                        var fx = (u / w * 6f) - (row % 2 == 0 ? 0.5f : 1f);
                        var col = (int)MathF.Round(fx);
                        // Rows of five start a full cell in, so the outer half cell at each end
                        // rounds to column -1 or 5, where there is no star.
                        if (col < 0 || col >= cols)
                        {
                            return null;
                        }
                        var cx = (col + (row % 2 == 0 ? 0.5f : 1f)) / 6f * w;
                        // Testing the nearest star alone is enough, as the radius is only 0.42 of
                        // a row's height and stars do not reach into the next row.
                        return InStar((u - cx) * a, v - cy, h / 9f * 0.42f, 5) ? c : null;
                    };
                }
            case "tri":
                {
                    var c = C(1);
                    var d = F(2);
                    // The base is the whole left edge and the tip lies at depth d in mid-height:
                    // for d = 0.5, the triangle is 0.25 wide at v = 0.25.
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => u < d * (1f - (MathF.Abs(v - 0.5f) * 2f)) ? c : null;
                }
            case "trif":
                {
                    var c = C(1);
                    var d = F(2);
                    // The mirror image of "tri", measured from the right edge.
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => 1f - u < d * (1f - (MathF.Abs(v - 0.5f) * 2f)) ? c : null;
                }
            case "trap":
                {
                    var c = C(1);
                    var d = F(2);
                    // Without the doubling used in "tri", the depth shrinks only to half at the
                    // top and bottom, which makes a trapezium: 0.25 in the middle, 0.125 at the
                    // edges.
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => u < d * (1f - MathF.Abs(v - 0.5f)) ? c : null;
                }
            case "triul":
                {
                    var c = C(1);
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => u + v < 1f ? c : null;
                }
            case "trilr":
                {
                    var c = C(1);
                    // The exact complement of "triul": points on the diagonal belong to this one,
                    // so the pair leaves no gap and no overlap.
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => u + v >= 1f ? c : null;
                }
            case "vee":
                {
                    var c = C(1);
                    // Spans the full width at the top and narrows to a point at the bottom centre.
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => MathF.Abs(u - 0.5f) < 0.5f * (1f - v) ? c : null;
                }
            case "vee2":
                {
                    var c = C(1);
                    // Starts below v = 0.55 at half the picture's width and runs to the same
                    // bottom point.
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => v > 0.55f && MathF.Abs(u - 0.5f) < 0.25f * (1f - v) / 0.45f ? c : null;
                }
            case "wedge":
                {
                    var c = C(1);
                    var side = t[2];
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
                    {
                        var dx = u - 0.5f;
                        var dy = v - 0.5f;
                        var vertical = MathF.Abs(dy) > MathF.Abs(dx);
                        // The picture's diagonals separate the four sides. Offsets stay in plain
                        // fractions on purpose, since scaling by the aspect would move the borders
                        // off the corners. Any letter other than t, b, l or r matches nothing and
                        // paints nothing.
                        var s = vertical ? (dy < 0f ? "t" : "b") : (dx < 0f ? "l" : "r");
                        return s == side ? c : null;
                    };
                }
            case "quarter":
                {
                    var q = new[] { C(1), C(2), C(3), C(4) };
                    // The colours run top left, top right, bottom left, bottom right: u = 0.7, v =
                    // 0.2 gives index 1.
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => q[(v < 0.5f ? 0 : 2) + (u < 0.5f ? 0 : 1)];
                }
            case "diamond":
                {
                    var c = C(1);
                    var m = F(2);
                    // The margin is in height units, so its share of the width is smaller: 0.1 at
                    // aspect 1.5 leaves half-axes of 0.433 and 0.4. Both must stay above zero for
                    // the test below to describe a diamond.
                    var hw = 0.5f - (m / a);
                    var hh = 0.5f - m;
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => (MathF.Abs(u - 0.5f) / hw) + (MathF.Abs(v - 0.5f) / hh) <= 1f ? c : null;
                }
            case "frame":
                {
                    var c = C(1);
                    var w = F(2);
                    // The side borders use w / a so that they come out as thick as the top and
                    // bottom ones.
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => v < w || v > 1f - w || u < w / a || u > 1f - (w / a) ? c : null;
                }
            case "poly":
                {
                    var c = C(1);
                    var p = new[] { F(2), F(3), F(4), F(5), F(6), F(7) };
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) => InTriangle(u, v, p) ? c : null;
                }
            case "diag":
            case "diag2":
                {
                    var c = C(1);
                    var w = F(2) / 2f;
                    var off = F(3);
                    var rising = op == "diag";
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
                    {
                        // Distance to the corner-to-corner line, measured in height units.
                        var x = u * a;
                        // "diag" climbs from bottom left to top right. Flipping v lets it share
                        // the formula of "diag2", which falls from top left to bottom right.
                        var y = rising ? 1f - v : v;
                        // The sign is kept so that an offset can shift the stripe to one side: a
                        // positive one moves it to the upper left for "diag" and to the lower left
                        // for "diag2".
                        var d = ((y * a) - x) / MathF.Sqrt((a * a) + 1f);
                        return MathF.Abs(d - off) < w ? c : null;
                    };
                }
            case "rays":
                {
                    var c = C(1);
                    var n = (int)F(2);
                    // The share of each ray's period that is painted: a width of 0.14 gives 0.49.
                    // The clamp ensures that both rays and gaps remain.
                    var duty = Math.Clamp(F(3) * 3.5f, 0.1f, 0.9f);
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
                    {
                        var ang = MathF.Atan2(v - 0.5f, (u - 0.5f) * a);
                        // The remainder in C# keeps the sign, and the angles above the centre are
                        // negative, so 1 is added before the second remainder. With 8 rays, an
                        // angle of -π/8 gives -0.5 and ends as 0.5.
                        var f = ((ang / MathF.Tau * n) % 1f + 1f) % 1f;
                        return f < duty ? c : null;
                    };
                }
            case "fan":
                {
                    var colors = t[1..].Select(ParseColor).ToArray();
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
                    {
                        // The angle at the bottom left corner, where the fan's sectors meet: 0
                        // along the bottom edge and π/2 up the left edge.
                        var phi = MathF.Atan2(1f - v, u * a);
                        // Sectors are counted from the left edge towards the bottom: with five
                        // colours, 45 degrees gives 2.5 and so the third. The bottom edge itself
                        // gives 5, which the clamp below brings back to the last colour.
                        var k = (int)((MathF.PI / 2f - phi) / (MathF.PI / 2f) * colors.Length);
                        return colors[Math.Clamp(k, 0, colors.Length - 1)];
                    };
                }
            case "gyronny":
                {
                    var (c1, c2) = (C(1), C(2));
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
                    {
                        var ang = MathF.Atan2(v - 0.5f, (u - 0.5f) * a) + MathF.PI;
                        // Eight sectors of 45 degrees alternate, starting just above the leftward
                        // direction. A full turn gives 8, even like 0, so no seam shows there.
                        return (int)(ang / (MathF.PI / 4f)) % 2 == 0 ? c1 : c2;
                    };
                }
            case "checker":
                {
                    var (c1, c2) = (C(1), C(2));
                    var (x, y, w, h) = (F(3), F(4), F(5), F(6));
                    var n = (int)F(7);
                    // Cells are square, sized so that n of them fill the width. Rows use the same
                    // size, so the last can be cut off: 0.18 by 0.42 with n = 5 at aspect 1.5
                    // gives cells of 0.054 and about 7.8 rows.
                    var cell = w * a / n;
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
                    {
                        if (u < x || u >= x + w || v < y || v >= y + h)
                        {
                            return null;
                        }
                        var i = (int)((u - x) * a / cell);
                        var j = (int)((v - y) / cell);
                        return (i + j) % 2 == 0 ? c1 : c2;
                    };
                }
            case "zigzag":
                {
                    var c = C(1);
                    var x = F(2);
                    return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
                    {
                        var f = (v * 9f) % 1f;
                        // Nine teeth run down the height, and each one moves the edge from x at
                        // its ends to x + 0.08 at its middle.
                        var edge = x + (0.08f * (1f - (MathF.Abs(f - 0.5f) * 2f)));
                        return u < edge ? c : null;
                    };
                }
            default:
                throw new FormatException($"Unknown paint operation '{op}'.");
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Dist(float u, float v, float x, float y)
    {
        // Measures in height units, which keeps discs round whatever the aspect.
        var dx = (u - x) * _aspect;
        var dy = v - y;
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Saltire(float u, float v, float halfWidth)
    {
        var x = u * _aspect;
        var len = MathF.Sqrt((_aspect * _aspect) + 1f);
        // Distances to the two diagonals of the picture in height units; replacing v by 1 - v
        // mirrors the first into the second.
        var d1 = MathF.Abs((v * _aspect) - x) / len;
        var d2 = MathF.Abs(((1f - v) * _aspect) - x) / len;
        return d1 < halfWidth || d2 < halfWidth;
    }

    /// <summary>
    /// Takes u and v across the union flag itself, not the whole picture, and returns a colour at
    /// each point. The order of the tests is the layering: upright cross, its white border, the
    /// diagonals, then the blue field.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Color? UnionJack(float u, float v)
    {
        var white = Color.White;
        var red = ParseColor("#C8102E");
        var dx = MathF.Abs(u - 0.5f) * 2f;
        var dy = MathF.Abs(v - 0.5f);
        // dx is doubled and so are its limits, so both arms take the same fraction of their side:
        // 0.12 for the red and 0.2 with the white border.
        if (dx < 0.12f || dy < 0.06f)
        {
            return red;
        }
        if (dx < 0.2f || dy < 0.1f)
        {
            return white;
        }
        // The diagonals use the union flag's own 2:1 shape.
        var x = u * 2f;
        var len = MathF.Sqrt(5f);
        var d1 = MathF.Abs((v * 2f) - x) / len;
        var d2 = MathF.Abs(((1f - v) * 2f) - x) / len;
        if (d1 < 0.035f || d2 < 0.035f)
        {
            return red;
        }
        return d1 < 0.1f || d2 < 0.1f ? white : ParseColor("#012169");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool InStar(float x, float y, float r, int points)
    {
        // No point beyond the tip radius is accepted, which the spacing in "ring" and "starfield"
        // relies on.
        var rho = MathF.Sqrt((x * x) + (y * y));
        if (rho > r)
        {
            return false;
        }
        // Radius of the inner corners; the more points, the shallower the notches between them.
        var inner = r * (points <= 3 ? 0.3f : points <= 6 ? 0.4f : points <= 12 ? 0.55f : 0.7f);
        // This is the largest circle that fits in the polygon formed by the inner corners, so
        // points within it need no edge test.
        if (rho <= inner * MathF.Cos(MathF.PI / points))
        {
            return true;
        }
        // Angle from straight up, folded into one half-sector measured from the nearest tip.
        var ang = MathF.Atan2(x, -y);
        var sector = MathF.Tau / points;
        // Folding reduces every tip to a single case. With five points a sector is 72 degrees: -50
        // becomes 22, and the next line keeps the smaller of 22 and 50, the angle to the nearest
        // tip.
        var phi = MathF.Abs(((ang % sector) + sector) % sector);
        phi = MathF.Min(phi, sector - phi);
        var px = rho * MathF.Cos(phi);
        var py = rho * MathF.Sin(phi);
        var ix = inner * MathF.Cos(MathF.PI / points);
        var iy = inner * MathF.Sin(MathF.PI / points);
        // Inside when on the centre's side of the edge from the tip (r, 0) to the inner corner.
        var cross = ((ix - r) * py) - (iy * (px - r));
        return cross <= 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool InTriangle(float u, float v, float[] p)
    {
        // The sign tells on which side of the line from a to b the point lies, and zero means on
        // the line.
        static float Side(float ax, float ay, float bx, float by, float px, float py) => ((bx - ax) * (py - ay)) - ((by - ay) * (px - ax));
        var d1 = Side(p[0], p[1], p[2], p[3], u, v);
        var d2 = Side(p[2], p[3], p[4], p[5], u, v);
        var d3 = Side(p[4], p[5], p[0], p[1], u, v);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        // An inside point lies on the same side of all three edges. Accepting either sign makes
        // the order of the corners irrelevant, and points on an edge count as inside.
        return !(neg && pos);
    }

    /// <summary>
    /// Turns entries such as "R:2" and "G" into colours and running upper limits between 0 and 1. A
    /// missing weight counts as 1, so these two give limits of about 0.667 and 1.
    /// </summary>
    private static (Color[] colors, float[] edges) Weighted(string[] parts)
    {
        var colors = new Color[parts.Length];
        var weights = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var bits = parts[i].Split(':');
            colors[i] = ParseColor(bits[0]);
            weights[i] = bits.Length > 1 ? float.Parse(bits[1], CultureInfo.InvariantCulture) : 1f;
        }
        var total = weights.Sum();
        var edges = new float[parts.Length];
        var acc = 0f;
        for (var i = 0; i < parts.Length; i++)
        {
            acc += weights[i] / total;
            edges[i] = acc;
        }
        return (colors, edges);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Band(float[] edges, float x)
    {
        for (var i = 0; i < edges.Length; i++)
        {
            if (x < edges[i])
            {
                return i;
            }
        }
        // Rounding can leave the last limit a little below 1, so a position past it still belongs
        // to the last band.
        return edges.Length - 1;
    }

    /// <summary>
    /// Letters are case-sensitive; whatever is not listed is read as a hex colour.
    /// </summary>
    public static Color ParseColor(string s) => s switch
    {
        "R" => FromHex("#D52B1E"),
        "W" => Color.White,
        "B" => FromHex("#0039A6"),
        "N" => FromHex("#012169"),
        "L" => FromHex("#75AADB"),
        "S" => FromHex("#0093DD"),
        "G" => FromHex("#009A44"),
        "D" => FromHex("#01411C"),
        "Y" => FromHex("#FCD116"),
        "O" => FromHex("#FF8200"),
        "K" => Color.Black,
        "M" => FromHex("#8A1538"),
        "P" => FromHex("#6A1B9A"),
        _ => FromHex(s),
    };

    /// <summary>
    /// Turns a failed parse into an exception, so a mistyped colour in a script stops the
    /// constructor instead of painting something wrong.
    /// </summary>
    private static Color FromHex(string hex) =>
        Color.TryParseHex(hex, out var c) ? c : throw new FormatException($"Bad colour '{hex}'.");
}
