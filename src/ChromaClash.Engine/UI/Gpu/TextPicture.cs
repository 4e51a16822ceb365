using System.Numerics;

namespace ChromaClash.Engine.UI.Gpu;

/// <summary>
/// A label's text composed on the CPU, glyph over glyph, as the window would have blended them:
/// colour kept premultiplied while composing, so each layer lies over the ones below it exactly
/// as on screen, then stored straight (not premultiplied) for the interface's ordinary alpha blend,
/// which lays the whole picture on the screen as the layers would have landed one by one.
/// </summary>
internal sealed class TextPicture
{
    private float[] _premultiplied = [];

    public int width { get; private set; }

    public int height { get; private set; }

    /// <summary>RGBA8 texels, top row first, straight alpha.</summary>
    public byte[] pixels { get; private set; } = [];

    /// <summary>Clears the picture to transparent at the given size (texels are reused when they fit).</summary>
    public void Reset(int w, int h)
    {
        width = w;
        height = h;
        if (_premultiplied.Length < w * h * 4)
        {
            _premultiplied = new float[w * h * 4];
        }
        Array.Clear(_premultiplied, 0, w * h * 4);
    }

    /// <summary>Lays colour <paramref name="rgba"/> over the texel at (x, y) with <paramref name="coverage"/> (0..1) of its alpha.</summary>
    public void Blend(int x, int y, Vector4 rgba, float coverage)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            return;
        }
        var a = rgba.W * coverage;
        if (a <= 0f)
        {
            return;
        }
        var i = ((y * width) + x) * 4;
        var keep = 1f - a;
        _premultiplied[i] = (rgba.X * a) + (_premultiplied[i] * keep);
        _premultiplied[i + 1] = (rgba.Y * a) + (_premultiplied[i + 1] * keep);
        _premultiplied[i + 2] = (rgba.Z * a) + (_premultiplied[i + 2] * keep);
        _premultiplied[i + 3] = a + (_premultiplied[i + 3] * keep);
    }

    /// <summary>Turns the composed picture into <see cref="pixels"/>.</summary>
    public void Finish()
    {
        if (pixels.Length != width * height * 4)
        {
            pixels = new byte[width * height * 4];
        }
        for (var i = 0; i < width * height * 4; i += 4)
        {
            var a = _premultiplied[i + 3];
            if (a <= 0f)
            {
                pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = 0;
                continue;
            }
            pixels[i] = ToByte(_premultiplied[i] / a);
            pixels[i + 1] = ToByte(_premultiplied[i + 1] / a);
            pixels[i + 2] = ToByte(_premultiplied[i + 2] / a);
            pixels[i + 3] = ToByte(a);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
