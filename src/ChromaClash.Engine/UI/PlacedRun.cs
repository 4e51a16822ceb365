using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.UI;

/// <summary>
/// A laid-out piece of text or an inline sprite. (x, y) is the top-left of its glyph box in the
/// label's rectangle space; the glyphs' baseline lies at y + ascent × size.
/// </summary>
public readonly record struct PlacedRun(string text, float x, float y, float width, float size, Color color, bool bold, Sprite? sprite, int line);
