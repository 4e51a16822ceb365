namespace ChromaClash.Engine.Rendering.Software;

/// <summary>The kinds of step a <see cref="CaptureRecipe"/> is made of.</summary>
internal enum CaptureStep
{
    /// <summary>Every texel set to one colour.</summary>
    Cleared,

    /// <summary>A sub-mesh drawn over the previous texels by a world-space capture pass.</summary>
    Drawn,

    /// <summary>The position filter (Hidden/PaintBlit pass 2) of the previous texels.</summary>
    Filtered,
}
