using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.UI;

/// <summary>
/// Shows a sprite (or a plain colour when there is none) over the element's rectangle: simple,
/// nine-sliced, or filled (bar or pie) by <see cref="fillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    private readonly List<Vector2> _pie = [];

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    /// <summary>Fit the sprite inside the rectangle keeping its proportions (simple and filled images).</summary>
    public bool preserveAspect { get; set; }

    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>0..1; the share of the image shown when <see cref="type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float fillAmount { get; set; } = 1f;

    /// <summary>Side the fill starts from; see <see cref="FillMethod"/> for the numbering.</summary>
    public int fillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise on screen when set.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>Sprite pixels per interface unit for the slice borders (2 halves the corners).</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    public override void Populate(DrawList list, in DrawContext context)
    {
        var r = rectTransform.rect;
        if (r.isEmpty)
        {
            return;
        }
        var tint = Tinted(context, color);
        if (tint.a <= 0f)
        {
            return;
        }
        var tex = sprite?.texture;
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                Sliced(list, context, r, tint);
                break;
            case ImageType.Filled:
                Filled(list, context, preserveAspect && sprite is not null ? ImageGeometry.Fit(r, sprite.aspect) : r, tint);
                break;
            default:
                var shown = preserveAspect && sprite is not null ? ImageGeometry.Fit(r, sprite.aspect) : r;
                Quad(list, context, tex, shown, shown, tint);
                break;
        }
    }

    private void Filled(DrawList list, in DrawContext context, UiRect r, Color tint)
    {
        if (fillMethod != FillMethod.Radial360)
        {
            var bar = ImageGeometry.Bar(r, fillAmount, fillMethod, fillOrigin);
            if (!bar.isEmpty)
            {
                Quad(list, context, sprite?.texture, bar, r, tint);
            }
            return;
        }
        _pie.Clear();
        ImageGeometry.Radial360(r, fillAmount, fillOrigin, fillClockwise, _pie);
        for (var i = 0; i + 2 < _pie.Count; i += 3)
        {
            list.AddTriangle(sprite?.texture, Vertex(context, _pie[i], r, tint), Vertex(context, _pie[i + 1], r, tint), Vertex(context, _pie[i + 2], r, tint));
        }
    }

    private void Sliced(DrawList list, in DrawContext context, UiRect r, Color tint)
    {
        var s = sprite!;
        var ppu = pixelsPerUnitMultiplier > 0f ? pixelsPerUnitMultiplier : 1f;
        var b = s.border / ppu;
        // Corners shrink together when the rectangle is smaller than the borders.
        var fx = b.X + b.Z > r.width ? r.width / (b.X + b.Z) : 1f;
        var fy = b.Y + b.W > r.height ? r.height / (b.Y + b.W) : 1f;
        var f = MathF.Min(fx, fy);
        b *= f;
        Span<float> xs = [r.xMin, r.xMin + b.X, r.xMax - b.Z, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + b.Y, r.yMax - b.W, r.yMax];
        var pr = s.pixelRect;
        Span<float> us = [0f, s.border.X / pr.width, 1f - (s.border.Z / pr.width), 1f];
        Span<float> vs = [0f, s.border.Y / pr.height, 1f - (s.border.W / pr.height), 1f];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f)
                {
                    continue;
                }
                var p0 = context.ToScreen(new Vector2(xs[i], ys[j]));
                var p1 = context.ToScreen(new Vector2(xs[i + 1], ys[j]));
                var p2 = context.ToScreen(new Vector2(xs[i + 1], ys[j + 1]));
                var p3 = context.ToScreen(new Vector2(xs[i], ys[j + 1]));
                list.AddQuad(s.texture, p0, p1, p2, p3,
                    s.Uv(new Vector2(us[i], vs[j])), s.Uv(new Vector2(us[i + 1], vs[j])),
                    s.Uv(new Vector2(us[i + 1], vs[j + 1])), s.Uv(new Vector2(us[i], vs[j + 1])), tint);
            }
        }
    }

    /// <summary>A quad over <paramref name="part"/> whose texture coordinates map <paramref name="whole"/> to the sprite.</summary>
    private void Quad(DrawList list, in DrawContext context, UiTexture? tex, UiRect part, UiRect whole, Color tint)
    {
        list.AddQuad(tex,
            context.ToScreen(part.min), context.ToScreen(new Vector2(part.xMax, part.yMin)),
            context.ToScreen(part.max), context.ToScreen(new Vector2(part.xMin, part.yMax)),
            UvAt(part.min, whole), UvAt(new Vector2(part.xMax, part.yMin), whole),
            UvAt(part.max, whole), UvAt(new Vector2(part.xMin, part.yMax), whole), tint);
    }

    private UiVertex Vertex(in DrawContext context, Vector2 local, UiRect whole, Color tint) => new(context.ToScreen(local), UvAt(local, whole), tint);

    private Vector2 UvAt(Vector2 local, UiRect whole)
    {
        var f = new Vector2((local.X - whole.x) / whole.width, (local.Y - whole.y) / whole.height);
        return sprite is null ? f : sprite.Uv(f);
    }
}
