/*
 * Prepares what a paint surface needs before splats can be stamped: a camera, four materials and
 * six textures, plus a capture of where each texel of its layout lies in the world. PaintSplats
 * calls SetupPaint when setupComplete is false, and RenderTextures again whenever the transform
 * has changed. The capture reads the camera, materials and textures, so those must exist first.
 * ReleaseTextures drops the textures and clears the flag, which sends the next batch back through
 * the whole setup.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Paint;

/// <summary>Building a surface's resources and capturing its world-space textures.</summary>
public sealed partial class PaintTarget
{
    public const string PaintCameraName = "PaintCamera";

    /// <summary>
    /// The flag is set last, so a step that throws leaves the surface marked as not set up and the
    /// next batch tries again.
    /// </summary>
    public void SetupPaint()
    {
        CreateCamera();
        CreateMaterials();
        CreateTextures();
        RenderTextures();
        setupComplete = true;
    }

    /// <summary>Finds the scene's shared "PaintCamera" or makes it: a disabled orthographic camera that draws no layers and only runs command lists.</summary>
    public void CreateCamera()
    {
        var existing = GameObject.Find(PaintCameraName);
        // An object of that name without a Camera does not count; a new one is then made beside
        // it.
        if (existing is not null && existing.GetComponent<Camera>() is { } cam)
        {
            renderCamera = cam;
            return;
        }
        var go = new GameObject(PaintCameraName);
        go.transform.position = Vector3.Zero;
        go.transform.rotation = Quaternion.Identity;
        go.transform.localScale = Vector3.One;
        renderCamera = go.AddComponent<Camera>(c =>
        {
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = Color.Clear;
            c.orthographic = true;
            c.orthographicSize = 1f;
            c.aspect = 1f;
            c.nearClipPlane = 0f;
            c.farClipPlane = 1f;
            c.useOcclusionCulling = false;
            c.cullingMask = LayerMask.Nothing;
        });
        renderCamera.enabled = false;
    }

    /// <summary>
    /// paintBlitMaterial serves two jobs: pass 0 stamps splats in PaintSplats, pass 2 grows the
    /// positions in RenderTextures. The other three each fill one capture texture.
    /// </summary>
    public void CreateMaterials()
    {
        paintBlitMaterial = new Material("Hidden/PaintBlit");
        worldPosMaterial = new Material("Hidden/PaintPos");
        worldTangentMaterial = new Material("Hidden/PaintTangent");
        worldBiNormalMaterial = new Material("Hidden/PaintBinormal");
    }

    public void CreateTextures()
    {
        var paintSize = (int)paintTextureSize;
        var renderSize = (int)renderTextureSize;
        splatTex = MakeTexture(paintSize, RenderTextureFormat.ARGB32, "splatTex");
        splatTexAlt = MakeTexture(paintSize, RenderTextureFormat.ARGB32, "splatTexAlt");
        worldPosTex = MakeTexture(renderSize, RenderTextureFormat.ARGBFloat, "worldPosTex");
        worldPosTexTemp = MakeTexture(renderSize, RenderTextureFormat.ARGBFloat, "worldPosTexTemp");
        worldTangentTex = MakeTexture(renderSize, RenderTextureFormat.ARGB32, "worldTangentTex");
        worldBinormalTex = MakeTexture(renderSize, RenderTextureFormat.ARGB32, "worldBinormalTex");
        // Binds the textures at once, so the surface has them before its first batch; after that
        // PaintSplats rebinds "_SplatTex" to whichever paint texture it wrote last.
        foreach (var m in paintRenderer!.materials)
        {
            if (m is null)
            {
                continue;
            }
            m.SetTexture("_SplatTex", splatTex);
            m.SetTexture("_WorldPosTex", worldPosTex);
            m.SetTexture("_WorldTangentTex", worldTangentTex);
            m.SetTexture("_WorldBinormalTex", worldBinormalTex);
            m.SetVector("_SplatTexSize", new Vector4(paintSize, paintSize, 0f, 0f));
        }
    }

    /// <summary>The surface's six textures go with it: a finished scene leaves no paint storage behind on the device.</summary>
    protected override void OnDestroy() => ReleaseTextures();

    /// <summary>Frees the paint and capture textures (and the pick copy); a later batch would set the surface up again.</summary>
    public void ReleaseTextures()
    {
        // Null entries are skipped, so this also works on a surface that was never set up or is
        // released twice.
        foreach (var rt in (ReadOnlySpan<RenderTexture?>)[splatTex, splatTexAlt, worldPosTex, worldPosTexTemp, worldTangentTex, worldBinormalTex])
        {
            rt?.Release();
        }
        splatTex = splatTexAlt = worldPosTex = worldPosTexTemp = worldTangentTex = worldBinormalTex = null;
        splatTexPick = null;
        setupComplete = false;
    }

    private static RenderTexture MakeTexture(int size, RenderTextureFormat format, string textureName)
    {
        var rt = new RenderTexture(size, size, 0, format) { name = textureName };
        // Paint and positions are read texel by texel; only the paint is shown filtered.
        rt.filterMode = format == RenderTextureFormat.ARGBFloat ? FilterMode.Point : FilterMode.Bilinear;
        rt.Create();
        return rt;
    }

    /// <summary>Captures the world position, tangent and binormal of every texel of the surface's texture layout, then grows the positions over the layout's seams.</summary>
    public void RenderTextures()
    {
        // Cleared here so that the first batch, which checks the flag right after SetupPaint, does
        // not capture a second time.
        transform.hasChanged = false;
        // A renderer without materials is still drawn once, as slot 0.
        var slots = Math.Max(1, paintRenderer!.sharedMaterials.Length);
        var buffer = new CommandBuffer { name = "PaintTarget capture" };
        Record(buffer, worldPosTex!, worldPosMaterial!, slots);
        Record(buffer, worldTangentTex!, worldTangentMaterial!, slots);
        Record(buffer, worldBinormalTex!, worldBiNormalMaterial!, slots);
        // The camera is shared and may have been destroyed since this surface was set up.
        if (!renderCamera)
        {
            CreateCamera();
        }
        renderCamera!.AddCommandBuffer(CameraEvent.AfterEverything, buffer);
        renderCamera.Render();
        // Without this, the next surface to use the shared camera would replay this surface's
        // capture too.
        renderCamera.RemoveAllCommandBuffers();

        var renderSize = (int)renderTextureSize;
        // The blits below work at capture size. PaintSplats puts the paint size back before
        // stamping, so it must set this after any capture, not before.
        paintBlitMaterial!.SetVector("_SplatTexSize", new Vector4(renderSize, renderSize, 0f, 0f));
        // Two growth passes, there and back through the temporary texture, so the result ends in
        // worldPosTex, the one the materials are bound to.
        Graphics.Blit(worldPosTex, worldPosTexTemp!, paintBlitMaterial, 2);
        Graphics.Blit(worldPosTexTemp, worldPosTex!, paintBlitMaterial, 2);

        var shown = debugTexture switch
        {
            PaintDebug.splatTex => splatTex,
            PaintDebug.worldPosTex => worldPosTex,
            PaintDebug.worldTangentTex => worldTangentTex,
            PaintDebug.worldBinormalTex => worldBinormalTex,
            _ => null,
        };
        if (shown is not null && paintRenderer.sharedMaterial is { } first)
        {
            first.SetTexture("_MainTex", shown);
        }
    }

    /// <summary>
    /// Clears the target once, then draws every material slot into it with the same capture
    /// material, so the slots add up in one texture and texels no slot covers keep the clear
    /// colour.
    /// </summary>
    private void Record(CommandBuffer buffer, RenderTexture target, Material material, int slots)
    {
        buffer.SetRenderTarget(target);
        buffer.ClearRenderTarget(true, true, Color.Clear);
        for (var i = 0; i < slots; i++)
        {
            buffer.DrawRenderer(paintRenderer!, material, i);
        }
    }
}
