namespace ChromaClash.Engine.UI;

/// <summary>What a <see cref="DrawCommand"/> does.</summary>
public enum DrawCommandKind
{
    /// <summary>Textured, coloured triangles from the vertex list.</summary>
    Triangles,
    /// <summary>One run of text in one font, size and colour.</summary>
    Text,
    /// <summary>Start clipping to a window rectangle (intersected with any clip already on).</summary>
    PushClip,
    /// <summary>Back to the previous clip.</summary>
    PopClip,
}
