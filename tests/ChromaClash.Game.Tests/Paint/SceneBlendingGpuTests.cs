/*
 * Renders one quad over a red and then a green background and compares the centre texels: if the
 * two pictures differ, the background came through. Centre builds a new device, host, quad and
 * camera on each call, so the two renders share only the case being tested, and the theory decides
 * from the pair whether the quad blended.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;

namespace ChromaClash.Game.Tests.Paint;

/// <summary>
/// The scene drawer blends only draws that can show what lies behind them: each see-through
/// case must still let the background through, and an opaque one must hide it completely.
/// </summary>
[Collection(GpuCollection.Name)]
public sealed class SceneBlendingGpuTests(GpuThread gpu)
{
    private const int Side = 32;

    public enum Case
    {
        Opaque,
        OpaqueTexture,
        SeeThroughColour,
        SeeThroughTexture,
        TextureMadeSeeThroughLater,
    }

    [GpuTheory]
    [InlineData(Case.Opaque, false)]
    [InlineData(Case.OpaqueTexture, false)]
    [InlineData(Case.SeeThroughColour, true)]
    [InlineData(Case.SeeThroughTexture, true)]
    [InlineData(Case.TextureMadeSeeThroughLater, true)]
    public void SceneDraw_OverTwoBackgrounds_ShowsTheBackgroundOnlyWhenSeeThrough(Case which, bool seeThrough)
    {
        var (overRed, overGreen) = gpu.Run(() => (Centre(which, new Color(1f, 0f, 0f)), Centre(which, new Color(0f, 1f, 0f))));

        // With ordinary alpha blending at 0.4, about 0.6 of the background remains, so the 0.1
        // margin is passed easily. An opaque quad must give exactly equal texels, with alpha 1 to
        // three decimals.
        if (seeThrough)
        {
            Assert.True(overRed.X > overGreen.X + 0.1f && overGreen.Y > overRed.Y + 0.1f, $"over red {overRed}, over green {overGreen}");
        }
        else
        {
            Assert.Equal(overRed, overGreen);
            Assert.Equal(1f, overRed.W, 3);
        }
    }

    /// <summary>The centre texel of a grey quad of the given kind seen from above over a plain background.</summary>
    private static Vector4 Centre(Case which, Color background)
    {
        // The device is tied to the host's world, and that world made current, before any texture,
        // material or object is created.
        using var device = new GpuRenderDevice();
        using var host = new HeadlessHost(seed: 1);
        RenderDevice.Use(host.world, device);
        host.world.MakeCurrent();
        var texture = new Texture2D(2, 2) { filterMode = FilterMode.Point };
        // The 0.4 alpha sits in the texture or in the material colour, never in both, so each case
        // tests one source. TextureMadeSeeThroughLater starts at 1 here.
        Fill(texture, which == Case.SeeThroughTexture ? 0.4f : 1f);
        var material = new Material("Standard") { color = new Color(0.4f, 0.4f, 0.9f, which == Case.SeeThroughColour ? 0.4f : 1f) };
        if (which is Case.OpaqueTexture or Case.SeeThroughTexture or Case.TextureMadeSeeThroughLater)
        {
            material.mainTexture = texture;
        }
        new GameObject("Quad").AddComponent<MeshRenderer>(r =>
        {
            // The camera sees 4 units each way, so a 24-unit plane fills the whole picture.
            r.mesh = MeshFactory.Plane(24f, 24f);
            r.sharedMaterial = material;
        });
        var camera = TopDownCamera.Make(Side, 4f, c =>
        {
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = background;
        });
        host.Tick();
        camera.Render();
        if (which == Case.TextureMadeSeeThroughLater)
        {
            // Drawn once opaque, then its texels change: the new content decides.
            Fill(texture, 0.4f);
            camera.Render();
        }
        var texels = Graphics.ReadTexels(camera.targetTexture!);
        // Row 16, column 16 of the 32 × 32 target, which is index 528.
        return texels[((Side / 2) * Side) + (Side / 2)];
    }

    private static void Fill(Texture2D texture, float alpha)
    {
        for (var y = 0; y < texture.height; y++)
        {
            for (var x = 0; x < texture.width; x++)
            {
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        // Apply ends the SetPixel edits. The second fill comes after a render, so the drawer has
        // to notice the new alpha on a texture it has already drawn.
        texture.Apply();
    }
}
