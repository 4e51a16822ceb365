/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. Construction does
 * not clamp, so channels can leave 0..1; the byte properties clamp when read, through ToByte.
 */
using System.Globalization;

namespace ChromaClash.Engine.Rendering;

/// <summary>A linear RGBA colour with channels in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color Lerp(Color from, Color to, float t)
    {
        // Holds t to the end colours, so 1.5 gives exactly the same result as 1.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(from.r + ((to.r - from.r) * t), from.g + ((to.g - from.g) * t), from.b + ((to.b - from.b) * t), from.a + ((to.a - from.a) * t));
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the # is optional).</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        var hex = text.StartsWith('#') ? text[1..] : text;
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        if (hex.Length == 6)
        {
            // Makes room for an opaque alpha: "#FF8000" parses as 0x00FF8000 and becomes
            // 0xFF8000FF.
            v = (v << 8) | 0xFF;
        }
        // Each cast keeps the low eight bits, so 0xFF8000FF yields 255, 128, 0, 255.
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public byte rByte => ToByte(r);

    public byte gByte => ToByte(g);

    public byte bByte => ToByte(b);

    public byte aByte => ToByte(a);

    /// <summary>
    /// Clamped before the cast, which would otherwise wrap: 2.0 gives 510 and then 255, not 254.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
