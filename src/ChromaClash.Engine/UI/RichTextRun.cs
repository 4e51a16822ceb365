using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.UI;

/// <summary>
/// One piece of parsed rich text: literal characters in one style, or an inline sprite.
/// <see cref="color"/> and <see cref="size"/> are null where the label's own values apply.
/// </summary>
public readonly record struct RichTextRun(string text, Color? color, float? size, bool bold, string? spriteSet = null, int spriteIndex = -1)
{
    public bool isSprite => spriteIndex >= 0;

    public static RichTextRun Sprite(string? set, int index, Color? color, float? size, bool bold) =>
        new("", color, size, bold, set, index);
}
