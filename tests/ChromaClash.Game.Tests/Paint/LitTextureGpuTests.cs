using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;

namespace ChromaClash.Game.Tests.Paint;

/// <summary>
/// The lit shaders come in two builds, with and without the main-texture sample: a material
/// with a texture must show it, and one without must show its plain colour.
/// </summary>
[Collection(GpuCollection.Name)]
public sealed class LitTextureGpuTests(GpuThread gpu)
{
    private const int Side = 32;

    [GpuTheory]
    [InlineData("Standard")]
    [InlineData("Paint/Surface")]
    public void SceneDraw_HalfGreyMainTexture_HalvesTheColourOfTheSameMaterialWithout(string shader)
    {
        var (plain, textured, plainAgain) = gpu.Run(() => (Centre(shader, textured: false), Centre(shader, textured: true), Centre(shader, textured: false)));

        Assert.Equal(plain, plainAgain);
        Assert.True(plain.X > 0.2f, $"plain {plain}");
        Assert.InRange(textured.X / plain.X, 0.45f, 0.56f);
        Assert.InRange(textured.Z / plain.Z, 0.45f, 0.56f);
    }

    /// <summary>The centre texel of a quad of <paramref name="shader"/> seen from above, with or without a half-grey main texture.</summary>
    private static Vector4 Centre(string shader, bool textured)
    {
        using var device = new GpuRenderDevice();
        using var host = new HeadlessHost(seed: 1);
        RenderDevice.Use(host.world, device);
        host.world.MakeCurrent();
        var material = new Material(shader) { color = new Color(0.7f, 0.6f, 0.5f) };
        if (textured)
        {
            var texture = new Texture2D(2, 2) { filterMode = FilterMode.Point };
            for (var i = 0; i < 4; i++)
            {
                texture.SetPixel(i % 2, i / 2, new Color(0.5f, 0.5f, 0.5f));
            }
            texture.Apply();
            material.mainTexture = texture;
        }
        new GameObject("Quad").AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Plane(24f, 24f);
            r.sharedMaterial = material;
        });
        var camera = TopDownCamera.Make(Side, 4f, c =>
        {
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = Color.Black;
        });
        host.Tick();
        camera.Render();
        return Graphics.ReadTexels(camera.targetTexture!)[((Side / 2) * Side) + (Side / 2)];
    }
}
