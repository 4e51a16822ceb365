using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.UI;

/// <summary>A vertex of interface geometry, in window pixels.</summary>
public readonly record struct UiVertex(Vector2 position, Vector2 uv, Color color);
