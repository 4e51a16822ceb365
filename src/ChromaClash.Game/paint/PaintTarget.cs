using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Paint;

/// <summary>
/// A paintable object: owns the paint textures (a ping-pong pair), the world-space capture of
/// its surface, and the queue of splats waiting to be stamped; each frame it stamps one batch
/// of up to ten splats that share a splat texture (or all of them with <see cref="PaintAllSplats"/>).
/// The static side measures every surface's paint (<see cref="TallyScore"/>).
/// </summary>
public sealed partial class PaintTarget : Component
{
    /// <summary>Splats stamped by one pass.</summary>
    public const int MaxSplatsPerBatch = 10;

    public TextureSize paintTextureSize = TextureSize.Texture256x256;
    public TextureSize renderTextureSize = TextureSize.Texture256x256;
    public bool SetupOnStart;
    public bool PaintAllSplats;
    public PaintDebug debugTexture = PaintDebug.none;

    public Camera? renderCamera;
    public RenderTexture? splatTex;
    public RenderTexture? splatTexAlt;
    public Texture2D? splatTexPick;
    public bool bPickDirty = true;
    public bool validTarget;

    /// <summary>Ray hits on this object report texture coordinates (set where the object has a mesh collider).</summary>
    public bool bHasMeshCollider;

    public RenderTexture? worldPosTex;
    public RenderTexture? worldPosTexTemp;
    public RenderTexture? worldTangentTex;
    public RenderTexture? worldBinormalTex;
    public List<Paint> m_Splats = [];
    public bool evenFrame;
    public bool setupComplete;
    public MeshRenderer? paintRenderer;
    public Material? paintBlitMaterial;
    public Material? worldPosMaterial;
    public Material? worldTangentMaterial;
    public Material? worldBiNormalMaterial;

    private readonly Matrix4x4[] _batchMatrices = new Matrix4x4[MaxSplatsPerBatch];
    private readonly Vector4[] _batchScaleBias = new Vector4[MaxSplatsPerBatch];
    private readonly Vector4[] _batchChannelMask = new Vector4[MaxSplatsPerBatch];

    /// <summary>On the batch system's list for the next frame.</summary>
    internal bool queuedForBatch;

    /// <summary>Batches stamped since the surface was made (diagnostics and tests).</summary>
    public int batchCount { get; private set; }

    /// <summary>
    /// The paint texture holding the latest paint (the one the materials show): the ping-pong
    /// writes <see cref="splatTexAlt"/> when <see cref="evenFrame"/> is false and flips it, so
    /// after an odd number of batches the paint is in <see cref="splatTexAlt"/>.
    /// </summary>
    public RenderTexture? currentSplatTex => evenFrame ? splatTexAlt : splatTex;

    protected override void Start()
    {
        CheckValid();
        if (SetupOnStart && validTarget)
        {
            SetupPaint();
        }
    }

    /// <summary>Queues a splat; it is stamped in a later batch. Called through <see cref="PaintObject"/>.</summary>
    public void PaintSplat(Paint paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        m_Splats.Add(paint);
        PaintBatchSystem.Enqueue(this);
    }

    /// <summary>Takes the renderer; valid only when every material slot uses a "Paint/" shader.</summary>
    public void CheckValid()
    {
        paintRenderer = GetComponent<MeshRenderer>();
        if (paintRenderer is null)
        {
            return;
        }
        foreach (var m in paintRenderer.sharedMaterials)
        {
            if (m is null || !m.shader.StartsWith("Paint/", StringComparison.Ordinal))
            {
                return;
            }
        }
        validTarget = true;
        if (GetComponent<MeshCollider>() is not null)
        {
            bHasMeshCollider = true;
        }
    }

    /// <summary>The frame's work: one batch, or every queued splat with <see cref="PaintAllSplats"/>.</summary>
    internal void RunFrame()
    {
        if (!PaintAllSplats)
        {
            PaintSplats();
            return;
        }
        while (m_Splats.Count > 0 && validTarget)
        {
            PaintSplats();
        }
    }
}
