using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Paint;

/// <summary>Measuring and erasing paint.</summary>
public sealed partial class PaintTarget
{
    // One set per running world's thread: the game has one; parallel test worlds each get theirs.
    [ThreadStatic]
    public static RenderTexture? RT256;

    [ThreadStatic]
    public static RenderTexture? RT4;

    [ThreadStatic]
    public static Texture2D? Tex4;

    // This surface's share of the last tally and the paint it was read from: a texture that has
    // not been written since gives the same share, so the tally does not reduce and read it again
    // (a read-back waits for the GPU, and most surfaces go unpainted between two refreshes of the bars).
    private RenderTexture? _talliedTexture;
    private int _talliedVersion;
    private Vector4 _talliedShare;

    /// <summary>
    /// Adds up the paint of every valid, set-up surface on an active object and returns the
    /// totals (x..w = channels 0..3). Each surface is reduced to 4×4 texels on the
    /// device and contributes 16 × the mean of each channel over its paint texture, at most 16
    /// per channel whatever its size: the totals are meaningful as ratios. A surface whose paint
    /// has not changed since the last tally contributes what it did then.
    /// </summary>
    public static Vector4 TallyScore()
    {
        var scores = Vector4.Zero;
        if (RT256 is null)
        {
            RT256 = new RenderTexture(256, 256, 0, RenderTextureFormat.ARGB32) { name = "RT256", useMipMap = true, autoGenerateMips = true };
            RT4 = new RenderTexture(4, 4, 0, RenderTextureFormat.ARGB32) { name = "RT4" };
            Tex4 = new Texture2D(4, 4) { name = "Tex4" };
        }
        foreach (var surface in EngineObject.FindObjectsOfType<PaintTarget>())
        {
            if (!surface.validTarget || !surface.setupComplete || surface.currentSplatTex is not { } paint)
            {
                continue;
            }
            if (!ReferenceEquals(surface._talliedTexture, paint) || surface._talliedVersion != paint.contentVersion)
            {
                surface._talliedShare = Share(surface, paint);
                surface._talliedTexture = paint;
                surface._talliedVersion = paint.contentVersion;
            }
            scores += surface._talliedShare;
        }
        return scores;
    }

    /// <summary>16 × the mean paint of <paramref name="paint"/>, reduced on the device and read back.</summary>
    private static Vector4 Share(PaintTarget surface, RenderTexture paint)
    {
        // The latest paint, not always splatTex: after an odd number of batches it is in splatTexAlt.
        Graphics.Blit(paint, RT256!, surface.paintBlitMaterial, 3);
        Graphics.Blit(RT256, RT4!);
        Tex4!.ReadPixels(RT4!, new RectInt(0, 0, 4, 4), 0, 0);
        var sum = Vector4.Zero;
        for (var x = 0; x < 4; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                var c = Tex4.GetPixel(x, y);
                sum += new Vector4(c.r, c.g, c.b, c.a);
            }
        }
        return sum;
    }

    /// <summary>Erases the paint of every valid surface in the scene.</summary>
    public static void ClearAllPaint()
    {
        foreach (var surface in EngineObject.FindObjectsOfType<PaintTarget>())
        {
            if (surface.validTarget)
            {
                surface.ClearPaint();
            }
        }
    }

    /// <summary>Both paint textures become transparent black; nothing before setup; the queue stays.</summary>
    public void ClearPaint()
    {
        if (!setupComplete)
        {
            return;
        }
        var buffer = new CommandBuffer { name = "PaintTarget clear" };
        buffer.SetRenderTarget(splatTex!);
        buffer.ClearRenderTarget(true, true, Color.Clear);
        buffer.SetRenderTarget(splatTexAlt!);
        buffer.ClearRenderTarget(true, true, Color.Clear);
        if (!renderCamera)
        {
            CreateCamera();
        }
        renderCamera!.AddCommandBuffer(CameraEvent.AfterEverything, buffer);
        renderCamera.Render();
        renderCamera.RemoveAllCommandBuffers();
        bPickDirty = true;
    }
}
