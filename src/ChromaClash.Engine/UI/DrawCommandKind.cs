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
    /// <summary>
    /// The commands up to the matching <see cref="EndCache"/> draw one element (an outlined
    /// label) that the drawing side may keep as a picture and redraw whole while they stay the
    /// same relative to one another; <see cref="DrawCommand.owner"/> names the element.
    /// </summary>
    BeginCache,
    /// <summary>Ends the commands of the last <see cref="BeginCache"/>.</summary>
    EndCache,
}
