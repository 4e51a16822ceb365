using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.UI;

/// <summary>The label settings text layout needs.</summary>
public readonly record struct TextLayoutSettings(
    float fontSize,
    Color color,
    bool bold = false,
    TextAnchor alignment = TextAnchor.UpperLeft,
    bool wrap = true,
    float lineSpacing = 1.15f,
    bool bestFit = false,
    float minSize = 10f,
    float maxSize = 200f);
