using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Rendering.Software;

/// <summary>
/// The CPU reference device: render textures are arrays, and the engine's built-in passes are
/// computed in C# with the same meaning as their GLSL versions (the GPU/software parity test
/// holds the two together). It draws no scene: cameras only run their command lists here.
/// <para>
/// With <see cref="recordsCaptures"/> (the headless worlds) a clear, the world-space captures
/// and the position filter are written down on the texture (<see cref="CaptureRecipe"/>) instead
/// of computed; the texels are worked out when something reads them. The splat pass needs only a
/// surface's position index, which is the same for every world playing the arena and comes from
/// <see cref="SharedCaptures"/>, so the capture textures of a match are usually never filled.
/// </para>
/// </summary>
public sealed partial class SoftwareRenderDevice : RenderDevice
{
    /// <summary>A device for a headless world, or with <paramref name="recordCaptures"/> false one that computes every pass at once (the GPU device's paint path, which uploads the texels it holds).</summary>
    public SoftwareRenderDevice(bool recordCaptures = true) => recordsCaptures = recordCaptures;

    /// <summary>Clears, captures and the position filter are recorded and worked out when read.</summary>
    public bool recordsCaptures { get; }

    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    // What this device gave storage to, so the storage can go back to the pool when it ends.
    // Held weakly: a texture its owner dropped without releasing it must not be kept alive (a
    // whole arena's surfaces would stay reachable until the world ends).
    private readonly List<WeakReference<RenderTexture>> _allocated = [];

    public override string kind => "Software";

    /// <summary>
    /// Bytes the texel arrays of every software device in the process (those in use and those
    /// kept for the next device) may come to together before kept ones are let go.
    /// </summary>
    public static long arrayBudget
    {
        get => TexelPool.budget;
        set => TexelPool.budget = value;
    }

    internal override void Allocate(RenderTexture texture)
    {
        if (recordsCaptures && CaptureRecipe.Fits(texture))
        {
            // Transparent black, as allocated storage is: the arrays come when something reads it.
            texture.softwareImage = null;
            texture.captureRecipe = CaptureRecipe.Cleared(texture, Vector4.Zero);
        }
        else
        {
            texture.softwareImage = NewImage(texture);
            texture.captureRecipe = null;
        }
        texture.contentVersion++;
        if (_allocated.Count >= 64 && (_allocated.Count & 63) == 0)
        {
            _allocated.RemoveAll(w => !w.TryGetTarget(out _));
        }
        _allocated.Add(new WeakReference<RenderTexture>(texture));
    }

    internal override void ReleaseTexture(RenderTexture texture)
    {
        texture.softwareImage?.Recycle();
        texture.softwareImage = null;
        texture.captureRecipe = null;
        _allocated.RemoveAll(w => !w.TryGetTarget(out var t) || ReferenceEquals(t, texture));
    }

    /// <summary>
    /// The world has ended: the storage of every texture this device made goes back to the
    /// texel pool. A texture that outlives its world (a static one) gets new storage from
    /// the next device that draws into it, as one made on another device does.
    /// </summary>
    public override void Dispose()
    {
        foreach (var entry in _allocated)
        {
            if (entry.TryGetTarget(out var texture) && ReferenceEquals(texture.device, this))
            {
                texture.softwareImage?.Recycle();
                texture.softwareImage = null;
                texture.captureRecipe = null;
                texture.device = null;
            }
        }
        _allocated.Clear();
        ReleaseSharedIndexes();
        TexelPool.Return(_slot);
        TexelPool.Return(_tileStamp);
        _slot = _tileStamp = [];
        _acc = [];
        base.Dispose();
    }

    internal override void Clear(RenderTexture target, Color color)
    {
        if (recordsCaptures && CaptureRecipe.Fits(target))
        {
            target.captureRecipe = CaptureRecipe.Cleared(target, new Vector4(color.r, color.g, color.b, color.a));
            target.contentVersion++;
            return;
        }
        var img = ImageOf(target);
        img.Fill(new Vector4(color.r, color.g, color.b, color.a));
        img.MarkWritten();
        target.contentVersion++;
    }

    internal override void RenderCamera(Camera camera, RenderScene scene) =>
        WarnOnce("scene", "The software device draws no scene layers; only command lists run on it.");

    internal override Vector4[] ReadTexels(RenderTexture source, RectInt rect)
    {
        var img = ImageOf(source);
        var result = new Vector4[rect.width * rect.height];
        for (var y = 0; y < rect.height; y++)
        {
            for (var x = 0; x < rect.width; x++)
            {
                result[(y * rect.width) + x] = img.Read(rect.x + x, rect.y + y);
            }
        }
        return result;
    }

    internal override void DrawRenderer(RenderTexture target, MeshRenderer renderer, Material material, int submesh, int pass, Camera? camera)
    {
        var kindOf = material.shader switch
        {
            "Hidden/PaintPos" => CaptureKind.Position,
            "Hidden/PaintTangent" => CaptureKind.Tangent,
            "Hidden/PaintBinormal" => CaptureKind.Binormal,
            _ => (CaptureKind?)null,
        };
        if (kindOf is null)
        {
            WarnOnce(material.shader, $"The software device has no version of shader '{material.shader}'; the draw is skipped.");
            return;
        }
        var mesh = CapturedMesh.Of(renderer.mesh!);
        var model = renderer.transform.localToWorldMatrix;
        if (recordsCaptures && target.captureRecipe is { } recipe)
        {
            if (Drawable(mesh))
            {
                target.captureRecipe = recipe.Drawn(mesh, submesh, model, kindOf.Value);
            }
            target.contentVersion++;
            return;
        }
        var img = ImageOf(target);
        Capture(img, mesh, submesh, model, kindOf.Value);
        Finish(target, img);
    }

    internal override void Blit(Texture? source, RenderTexture dest, Material? material, int pass)
    {
        passCount++;
        if (recordsCaptures && material is { shader: "Hidden/PaintBlit" } && pass == 2 && !ReferenceEquals(source, dest)
            && source is RenderTexture { captureRecipe: { } filtered } && CaptureRecipe.Fits(dest))
        {
            material.SetTexture("_MainTex", source);
            dest.captureRecipe = filtered.Filtered(dest);
            dest.contentVersion++;
            return;
        }
        var dst = ImageOf(dest);
        if (material is null)
        {
            if (source is null)
            {
                return;
            }
            Copy(source, ImageOf(source), dst);
            Finish(dest, dst);
            return;
        }
        material.SetTexture("_MainTex", source);
        if (material.shader != "Hidden/PaintBlit")
        {
            WarnOnce(material.shader, $"The software device has no version of shader '{material.shader}'; the pass is skipped.");
            return;
        }
        switch (pass)
        {
            case 0:
                Splat(material, dst);
                dest.contentVersion++;
                dest.mipsStale = dest.useMipMap && dest.autoGenerateMips;
                return;
            case 2:
                Dilate(ImageOf(source!), dst);
                break;
            case 3:
                Reduce(ImageOf(source!), dst);
                break;
            default:
                WarnOnce($"PaintBlit{pass}", $"Hidden/PaintBlit has no pass {pass}.");
                return;
        }
        Finish(dest, dst);
    }

    /// <summary>The image of a texture on this device, uploading a Texture2D's texels when they changed.</summary>
    internal static SoftwareImage ImageOf(Texture texture)
    {
        switch (texture)
        {
            case RenderTexture rt:
                var fresh = rt.softwareImage is null;
                // A render texture made on another device still gets storage here.
                rt.softwareImage ??= NewImage(rt);
                if (rt.captureRecipe is { } recipe)
                {
                    rt.captureRecipe = null;
                    Realise(recipe, rt.softwareImage, zeroed: fresh);
                    rt.softwareImage.MarkWritten();
                }
                return rt.softwareImage;
            case Texture2D t2:
                var img = t2.softwareImage;
                if (img is null || img.uploadedVersion != t2.contentVersion)
                {
                    img ??= new SoftwareImage(t2.width, t2.height, isFloat: false, mipCount: 1);
                    t2.pixels.CopyTo(img.bytes![0]);
                    img.MarkWritten();
                    img.uploadedVersion = t2.contentVersion;
                    t2.softwareImage = img;
                }
                return img;
            default:
                throw new ArgumentException($"Unsupported texture type {texture.GetType().Name}.", nameof(texture));
        }
    }

    private static SoftwareImage NewImage(RenderTexture rt) =>
        new(rt.width, rt.height, rt.format == RenderTextureFormat.ARGBFloat, rt.mipCount);

    private static void Finish(RenderTexture dest, SoftwareImage img)
    {
        img.MarkWritten();
        dest.contentVersion++;
        dest.mipsStale = dest.useMipMap && dest.autoGenerateMips;
    }

    /// <summary>Plain filtered copy; a smaller destination reads the source level of its size when there is one.</summary>
    private static void Copy(Texture source, SoftwareImage src, SoftwareImage dst)
    {
        var level = 0;
        while (level + 1 < src.mipCount && src.LevelWidth(level) > dst.width)
        {
            level++;
        }
        if (level > 0 && source is RenderTexture { mipsStale: true } && src.LevelWidth(level) == dst.width && src.LevelHeight(level) == dst.height)
        {
            // The level a fresh chain would hold: the mean of the level-0 texels under each texel.
            Reduce(src, dst);
            return;
        }
        if (level > 0 && source is RenderTexture { mipsStale: true } stale)
        {
            src.GenerateMips();
            stale.mipsStale = false;
        }
        var exact = src.LevelWidth(level) == dst.width && src.LevelHeight(level) == dst.height;
        for (var y = 0; y < dst.height; y++)
        {
            for (var x = 0; x < dst.width; x++)
            {
                var v = exact ? src.Read(x, y, level) : src.SampleBilinear((x + 0.5f) / dst.width, (y + 0.5f) / dst.height);
                dst.Write(x, y, v);
            }
        }
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key))
        {
            Log.Warning(message);
        }
    }
}
