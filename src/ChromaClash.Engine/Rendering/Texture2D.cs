namespace ChromaClash.Engine.Rendering;

/// <summary>
/// A texture whose RGBA8 texels live on the CPU: content such as splat atlases, and readable
/// copies of render textures (<see cref="ReadPixels"/>). Call <see cref="Apply"/> after edits
/// so the devices pick the new texels up.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly byte[] _pixels;

    public Texture2D(int width, int height) : base(width, height) => _pixels = new byte[width * height * 4];

    /// <summary>The texels row by row from the bottom (v = 0), four bytes each.</summary>
    public ReadOnlySpan<byte> pixels => _pixels;

    /// <summary>The editable texels; call <see cref="Apply"/> when done.</summary>
    public Span<byte> GetRawData() => _pixels;

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        var i = ((y * width) + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            return;
        }
        var i = ((y * width) + x) * 4;
        _pixels[i] = color.rByte;
        _pixels[i + 1] = color.gByte;
        _pixels[i + 2] = color.bByte;
        _pixels[i + 3] = color.aByte;
    }

    /// <summary>Marks the texels changed so the devices upload them again.</summary>
    public void Apply() => contentVersion++;

    /// <summary>
    /// Copies a rectangle of <paramref name="source"/> (reading it back from its device) into
    /// these texels at (<paramref name="destX"/>, <paramref name="destY"/>). Float sources are
    /// clamped to 0..1 and rounded to 8 bits.
    /// </summary>
    public void ReadPixels(RenderTexture source, RectInt rect, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(source);
        rect = rect.ClampTo(source.width, source.height);
        var w = Math.Min(rect.width, width - destX);
        var h = Math.Min(rect.height, height - destY);
        if (w <= 0 || h <= 0 || destX < 0 || destY < 0)
        {
            return;
        }
        var texels = source.EnsureCreated().ReadTexels(source, new RectInt(rect.x, rect.y, w, h));
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var t = texels[(y * w) + x];
                var i = ((((destY + y) * width) + destX + x) * 4);
                _pixels[i] = ToByte(t.X);
                _pixels[i + 1] = ToByte(t.Y);
                _pixels[i + 2] = ToByte(t.Z);
                _pixels[i + 3] = ToByte(t.W);
            }
        }
        contentVersion++;
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
