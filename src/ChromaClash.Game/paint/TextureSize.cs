namespace ChromaClash.Game.Paint;

/// <summary>Edge of a square paint texture in texels (the value is the edge length).</summary>
public enum TextureSize
{
    Texture16x16 = 16,
    Texture32x32 = 32,
    Texture64x64 = 64,
    Texture128x128 = 128,
    Texture256x256 = 256,
    Texture512x512 = 512,
    Texture1024x1024 = 1024,
    Texture2048x2048 = 2048,
    Texture4096x4096 = 4096,
}
