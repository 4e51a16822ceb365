using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Paint;

/// <summary>Reading paint back at a point of a surface (colour picking).</summary>
public sealed partial class PaintTarget
{
    /// <summary>Refreshes the surface's CPU copy of <paramref name="rt"/> if painting happened since the last one.</summary>
    public static void UpdatePickColors(PaintTarget paintTarget, RenderTexture rt)
    {
        ArgumentNullException.ThrowIfNull(paintTarget);
        ArgumentNullException.ThrowIfNull(rt);
        if (!paintTarget.validTarget || !paintTarget.bPickDirty || !paintTarget.bHasMeshCollider)
        {
            return;
        }
        paintTarget.splatTexPick ??= new Texture2D((int)paintTarget.paintTextureSize, (int)paintTarget.paintTextureSize) { name = "splatTexPick" };
        paintTarget.splatTexPick.ReadPixels(rt, new RectInt(0, 0, rt.width, rt.height), 0, 0);
        paintTarget.bPickDirty = false;
    }

    /// <summary>
    /// The team colour shown at texture coordinate <paramref name="uv"/> of a surface (what a
    /// ray hit at that point picks): the "_SplatColorN" of the last channel above one half, in
    /// the order red, green, blue, alpha; black when nothing is painted there or the surface
    /// cannot be picked.
    /// </summary>
    public static Color ColorAt(PaintTarget? surface, System.Numerics.Vector2 uv)
    {
        var channel = ChannelAt(surface, uv, out var material);
        return channel < 0 || material is null ? Color.Black : material.GetColor(SplatColorName(channel));
    }

    /// <summary>The channel shown at <paramref name="uv"/>: the last of 0..3 above one half, −1 for none or on failure.</summary>
    public static int ChannelAt(PaintTarget? surface, System.Numerics.Vector2 uv) => ChannelAt(surface, uv, out _);

    private static int ChannelAt(PaintTarget? surface, System.Numerics.Vector2 uv, out Material? material)
    {
        material = null;
        if (surface is null || !surface || !surface.validTarget || !surface.bHasMeshCollider)
        {
            return -1;
        }
        material = surface.paintRenderer?.sharedMaterial;
        if (material?.GetTexture("_SplatTex") is not RenderTexture shown)
        {
            return -1;
        }
        UpdatePickColors(surface, shown);
        var pick = surface.splatTexPick;
        if (pick is null)
        {
            return -1;
        }
        var texel = pick.GetPixel((int)(uv.X * pick.width), (int)(uv.Y * pick.height));
        var channel = -1;
        if (texel.r > 0.5f)
        {
            channel = 0;
        }
        if (texel.g > 0.5f)
        {
            channel = 1;
        }
        if (texel.b > 0.5f)
        {
            channel = 2;
        }
        if (texel.a > 0.5f)
        {
            channel = 3;
        }
        return channel;
    }

    /// <summary>The team colour painted where <paramref name="ray"/> hits a pickable surface; black otherwise.</summary>
    public static Color RayColor(Ray ray) =>
        Physics.Raycast(ray, out var hit, RayLength) ? ColorAt(hit.collider.GetComponent<PaintTarget>(), hit.textureCoord) : Color.Black;

    /// <summary>The channel painted where <paramref name="ray"/> hits a pickable surface; −1 otherwise.</summary>
    public static int RayChannel(Ray ray) =>
        Physics.Raycast(ray, out var hit, RayLength) ? ChannelAt(hit.collider.GetComponent<PaintTarget>(), hit.textureCoord) : -1;

    /// <summary><see cref="RayColor"/> through the pointer from the main camera.</summary>
    public static Color CursorColor() => CursorRay(out var ray) ? RayColor(ray) : Color.Black;

    /// <summary><see cref="RayChannel"/> through the pointer from the main camera.</summary>
    public static int CursorChannel() => CursorRay(out var ray) ? RayChannel(ray) : -1;

    private static bool CursorRay(out Ray ray)
    {
        ray = default;
        if (Camera.main is not { } camera)
        {
            Log.Warning("Warning: No Main Camera tagged");
            return false;
        }
        ray = camera.ScreenPointToRay(Input.mousePosition);
        return true;
    }

    private static string SplatColorName(int channel) => channel switch
    {
        0 => "_SplatColor1",
        1 => "_SplatColor2",
        2 => "_SplatColor3",
        _ => "_SplatColor4",
    };
}
