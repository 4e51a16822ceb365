using System.Numerics;

namespace ChromaClash.Engine.UI;

/// <summary>Shows a whole texture, typically a render texture (a character preview), over the element's rectangle.</summary>
public sealed class RawImage : Graphic
{
    public UiTexture? texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates.</summary>
    public UiRect uvRect { get; set; } = new(0f, 0f, 1f, 1f);

    public override void Populate(DrawList list, in DrawContext context)
    {
        var r = rectTransform.rect;
        var tint = Tinted(context, color);
        if (r.isEmpty || tint.a <= 0f)
        {
            return;
        }
        var uv = uvRect;
        if (texture is { flipY: true })
        {
            uv = new UiRect(uv.x, uv.yMax, uv.width, -uv.height);
        }
        list.AddQuad(texture,
            context.ToScreen(r.min), context.ToScreen(new Vector2(r.xMax, r.yMin)), context.ToScreen(r.max), context.ToScreen(new Vector2(r.xMin, r.yMax)),
            new Vector2(uv.x, uv.y), new Vector2(uv.x + uv.width, uv.y), new Vector2(uv.x + uv.width, uv.y + uv.height), new Vector2(uv.x, uv.y + uv.height), tint);
    }
}
