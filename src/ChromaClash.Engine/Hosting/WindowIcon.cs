namespace ChromaClash.Engine.Hosting;

/// <summary>A window icon as straight RGBA pixels, rows from the top.</summary>
public sealed record WindowIcon(int width, int height, byte[] rgba)
{
    /// <summary>True when the pixel buffer matches the size.</summary>
    public bool isValid => width > 0 && height > 0 && rgba is not null && rgba.Length == width * height * 4;
}
