using System.Numerics;

namespace ChromaClash.Engine.Rendering;

/// <summary>Immediate drawing on the running world's device: full-screen passes and command lists.</summary>
public static class Graphics
{
    /// <summary>
    /// A full-screen pass: every texel of <paramref name="dest"/> is computed by pass
    /// <paramref name="pass"/> of <paramref name="material"/>'s shader with
    /// <paramref name="source"/> bound as "_MainTex". Without a material it is a plain
    /// filtered copy (a smaller destination reads the matching level of the source's mip chain).
    /// </summary>
    public static void Blit(Texture? source, RenderTexture dest, Material? material = null, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(dest);
        dest.EnsureCreated().Blit(source, dest, material, pass);
    }

    /// <summary>Runs a recorded list now, with no camera.</summary>
    public static void ExecuteCommandBuffer(CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        RenderDevice.Current.Execute(buffer, null);
    }

    /// <summary>Reads a rectangle of texels back from the device, as floats (8-bit channels are n/255).</summary>
    public static Vector4[] ReadTexels(RenderTexture source, RectInt rect)
    {
        ArgumentNullException.ThrowIfNull(source);
        rect = rect.ClampTo(source.width, source.height);
        return rect.width == 0 || rect.height == 0 ? [] : source.EnsureCreated().ReadTexels(source, rect);
    }

    /// <summary>Reads every texel of <paramref name="source"/>.</summary>
    public static Vector4[] ReadTexels(RenderTexture source) =>
        ReadTexels(source, new RectInt(0, 0, source.width, source.height));
}
