using System.Numerics;
using System.Runtime.InteropServices;

namespace ChromaClash.Engine.Rendering.Software;

/// <summary>
/// How the texels of a render texture came to be, written down instead of worked out: cleared
/// to a colour, then sub-meshes drawn with a world-space capture pass, or the position filter
/// (Hidden/PaintBlit pass 2) of another recipe. The software device keeps a recipe on a texture
/// until something reads or writes the texels another way; then it works them out.
/// <para>
/// Two recipes are equal when they give the same texels bit for bit: the same shape, colours,
/// mesh data, matrices and steps in the same order. A paint surface's position index depends
/// only on its recipes, so surfaces with equal recipes (one arena piece in every world that
/// plays that arena) can share one index (<see cref="SharedCaptures"/>), and the capture
/// textures themselves are never filled unless something reads them.
/// </para>
/// </summary>
internal sealed class CaptureRecipe : IEquatable<CaptureRecipe>
{
    private readonly int _hash;

    private CaptureRecipe(CaptureStep step, CaptureRecipe? from, int width, int height, bool isFloat, Vector4 color,
        CapturedMesh? mesh, int submesh, Matrix4x4 model, SoftwareRenderDevice.CaptureKind kind)
    {
        this.step = step;
        this.from = from;
        this.width = width;
        this.height = height;
        this.isFloat = isFloat;
        this.color = color;
        this.mesh = mesh;
        this.submesh = submesh;
        this.model = model;
        this.kind = kind;
        var hash = new HashCode();
        hash.Add(step);
        hash.Add(from?._hash ?? 0);
        hash.Add(width);
        hash.Add(height);
        hash.Add(isFloat);
        hash.AddBytes(Bits(ref color));
        hash.Add(mesh?.GetHashCode() ?? 0);
        hash.Add(submesh);
        hash.AddBytes(Bits(ref model));
        hash.Add(kind);
        _hash = hash.ToHashCode();
    }

    public CaptureStep step { get; }

    /// <summary>The recipe this step starts from (the texels before a draw, or the filter's source); null for a clear.</summary>
    public CaptureRecipe? from { get; }

    public int width { get; }

    public int height { get; }

    public bool isFloat { get; }

    /// <summary>The colour of a clear.</summary>
    public Vector4 color { get; }

    /// <summary>The drawn mesh's data.</summary>
    public CapturedMesh? mesh { get; }

    public int submesh { get; }

    /// <summary>The drawn renderer's local-to-world matrix when the draw was recorded.</summary>
    public Matrix4x4 model { get; }

    public SoftwareRenderDevice.CaptureKind kind { get; }

    /// <summary>Bytes of the texels the recipe gives.</summary>
    public long texelBytes => (long)width * height * (isFloat ? 16 : 4);

    /// <summary>Whether the device can keep a recipe for <paramref name="texture"/> (one level, so nothing but level 0 to work out).</summary>
    public static bool Fits(RenderTexture texture) => texture.mipCount == 1;

    /// <summary>The texture cleared to <paramref name="color"/> (a freshly made texture is cleared to transparent black).</summary>
    public static CaptureRecipe Cleared(RenderTexture texture, Vector4 color) =>
        new(CaptureStep.Cleared, null, texture.width, texture.height, texture.format == RenderTextureFormat.ARGBFloat, color, null, 0, default, default);

    /// <summary>These texels with one sub-mesh drawn over them by a capture pass.</summary>
    public CaptureRecipe Drawn(CapturedMesh drawn, int drawnSubmesh, Matrix4x4 drawnModel, SoftwareRenderDevice.CaptureKind drawnKind) =>
        new(CaptureStep.Drawn, this, width, height, isFloat, default, drawn, drawnSubmesh, drawnModel, drawnKind);

    /// <summary>The position filter of these texels, written into <paramref name="texture"/>.</summary>
    public CaptureRecipe Filtered(RenderTexture texture) =>
        new(CaptureStep.Filtered, this, texture.width, texture.height, texture.format == RenderTextureFormat.ARGBFloat, default, null, 0, default, default);

    public bool Equals(CaptureRecipe? other)
    {
        // Walks the two chains step by step (no recursion: a surface with many material slots
        // makes a long chain).
        var a = this;
        var b = other;
        while (true)
        {
            if (ReferenceEquals(a, b))
            {
                return true;
            }
            if (a is null || b is null || a._hash != b._hash || a.step != b.step || a.width != b.width || a.height != b.height
                || a.isFloat != b.isFloat || a.submesh != b.submesh || a.kind != b.kind)
            {
                return false;
            }
            var (ca, cb, ma, mb) = (a.color, b.color, a.model, b.model);
            if (!Bits(ref ca).SequenceEqual(Bits(ref cb)) || !Bits(ref ma).SequenceEqual(Bits(ref mb)) || !Equals(a.mesh, b.mesh))
            {
                return false;
            }
            a = a.from;
            b = b.from;
        }
    }

    public override bool Equals(object? obj) => Equals(obj as CaptureRecipe);

    public override int GetHashCode() => _hash;

    // Floats compared and hashed by their bits: −0 and 0, or two NaNs, can give different texels.
    private static ReadOnlySpan<byte> Bits<T>(ref T value) where T : unmanaged =>
        MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref value, 1));
}
