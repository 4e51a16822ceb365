namespace ChromaClash.Engine.UI;

/// <summary>How an <see cref="Image"/> fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted, with preserve-aspect).</summary>
    Simple,
    /// <summary>Nine slices: corners keep their size, edges and centre stretch (rounded panels, buttons).</summary>
    Sliced,
    /// <summary>Only a part shows, by <see cref="Image.fillAmount"/> and <see cref="Image.fillMethod"/>.</summary>
    Filled,
}
