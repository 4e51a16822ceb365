using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Paint;

/// <summary>A headless world to put paint surfaces in (software render device), with builders for surfaces and brushes.</summary>
internal sealed class PaintScene : IDisposable
{
    public PaintScene(int seed = 1)
    {
        host = new HeadlessHost(seed: seed);
        GameStatics.Reset();
    }

    public HeadlessHost host { get; }

    public RenderDevice device => RenderDevice.For(host.world);

    /// <summary>A surface started (one frame run) with the given mesh and paint-shader materials.</summary>
    public PaintTarget Surface(Mesh mesh, Vector3 position = default, TextureSize size = TextureSize.Texture64x64, Action<PaintTarget>? configure = null, params Material[] materials)
    {
        host.world.MakeCurrent();
        var go = new GameObject("Surface");
        go.transform.position = position;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterials = materials.Length > 0 ? materials : [new Material("Paint/Surface")];
        });
        var target = go.AddComponent<PaintTarget>(t =>
        {
            t.paintTextureSize = size;
            t.renderTextureSize = size;
            configure?.Invoke(t);
        });
        host.Tick();
        return target;
    }

    /// <summary>A flat floor of the given size at the origin plane.</summary>
    public PaintTarget Floor(float size = 10f, Vector3 position = default, TextureSize texture = TextureSize.Texture64x64, Action<PaintTarget>? configure = null) =>
        Surface(MeshFactory.Plane(size, size), position, texture, configure);

    public static Brush SolidBrush(int channel = 0, float scale = 1f, Texture? texture = null) => new()
    {
        splatTexture = texture ?? SplatAtlas.Solid(),
        splatChannel = channel,
        splatScale = scale,
        splatRandomRotation = 0f,
        splatIndex = 0,
    };

    /// <summary>Queues a splat straight down onto a floor at (x, z).</summary>
    public static void Splat(PaintTarget target, Brush brush, float x = 0f, float z = 0f) =>
        PaintTarget.PaintObject(target, new Vector3(x, 0f, z), Vector3.UnitY, brush);

    public Vector4 Tally()
    {
        host.world.MakeCurrent();
        return PaintTarget.TallyScore();
    }

    public void Dispose() => host.Dispose();
}
