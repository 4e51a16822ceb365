using System.Numerics;

namespace ChromaClash.Engine.UI;

/// <summary>What a graphic needs to emit its geometry: its element-to-window matrix, the group opacity, text services.</summary>
public readonly record struct DrawContext(Matrix3x2 localToScreen, float alpha, IFontMetrics metrics, SpriteSetRegistry sprites, float pixelsPerUnit)
{
    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, localToScreen);
}
