using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.UI;

/// <summary>One entry of a <see cref="DrawList"/>; which fields count depends on <see cref="kind"/>.</summary>
public readonly record struct DrawCommand(
    DrawCommandKind kind,
    UiTexture? texture = null,
    int firstVertex = 0,
    int vertexCount = 0,
    string? text = null,
    Vector2 position = default,
    float fontSize = 0f,
    float rotation = 0f,
    Color color = default,
    bool bold = false,
    UiRect clip = default,
    object? owner = null);
