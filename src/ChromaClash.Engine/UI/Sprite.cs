using System.Numerics;

namespace ChromaClash.Engine.UI;

/// <summary>A rectangle of a texture, with optional 9-slice borders (left, top, right, bottom, in pixels).</summary>
public sealed class Sprite
{
    public Sprite(UiTexture texture, UiRect pixelRect, Vector4 border = default, string name = "Sprite")
    {
        ArgumentNullException.ThrowIfNull(texture);
        this.texture = texture;
        this.pixelRect = pixelRect;
        this.border = border;
        this.name = name;
    }

    /// <summary>A sprite showing the whole texture.</summary>
    public static Sprite Whole(UiTexture texture, Vector4 border = default, string? name = null) =>
        new(texture, new UiRect(0f, 0f, texture.width, texture.height), border, name ?? texture.name);

    public string name { get; }

    public UiTexture texture { get; }

    public UiRect pixelRect { get; }

    public Vector4 border { get; }

    public float aspect => pixelRect.height > 0f ? pixelRect.width / pixelRect.height : 1f;

    /// <summary>Texture coordinates (0..1, v down) of a point given in fractions of the sprite.</summary>
    public Vector2 Uv(Vector2 fraction) => new(
        (pixelRect.x + (pixelRect.width * fraction.X)) / texture.width,
        (pixelRect.y + (pixelRect.height * fraction.Y)) / texture.height);
}
