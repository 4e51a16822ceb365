using System.Numerics;

namespace ChromaClash.Engine.Rendering.Gpu;

/// <summary>
/// The draws of one scene pass that can share a call: the same mesh part under the plain lit
/// shader, untextured and opaque, differing only in where they stand and in their colour (a
/// crowd's body parts, the characters' limbs). The renderer loop gathers them here and
/// <see cref="SceneDrawer"/> draws each part's batch in one instanced call, in the order of the
/// batches' first members. Holds no mesh or material past <see cref="Clear"/>, so a finished
/// scene's content can still be collected.
/// </summary>
internal sealed class InstanceBatches
{
    private readonly Dictionary<(Mesh mesh, int submesh), Batch> _byPart = [];
    private readonly List<Batch> _pending = [];
    private readonly Stack<Batch> _spare = [];

    /// <summary>The batches gathered since the last <see cref="Clear"/>, by their first member.</summary>
    public IReadOnlyList<Batch> pending => _pending;

    /// <summary>
    /// Whether a draw with <paramref name="material"/> may join a batch: the Standard shader (or
    /// none, which draws as a white Standard), its colour opaque and its only value. A texture or
    /// any other value would differ between copies in more than the tint, and a see-through colour
    /// must keep its place in the drawing order.
    /// </summary>
    public static bool Accepts(Material? material) => material is null
        || (material.shader == "Standard" && material.color.aByte == 255
            && (material.properties.Count == 0 || (material.properties.Count == 1 && material.HasProperty("_Color"))));

    /// <summary>
    /// Adds one copy of <paramref name="mesh"/>'s part <paramref name="submesh"/>; <paramref name="model"/> is the engine's
    /// matrix, mirrored for OpenGL, and <paramref name="depth"/> how far before the camera the copy stands (for drawing the nearest batches first).
    /// </summary>
    public void Add(Mesh mesh, int submesh, Material? material, in Matrix4x4 model, float depth = 0f)
    {
        if (!_byPart.TryGetValue((mesh, submesh), out var batch))
        {
            batch = _spare.Count > 0 ? _spare.Pop() : new Batch();
            batch.Start(mesh, submesh, material);
            _byPart.Add((mesh, submesh), batch);
            _pending.Add(batch);
        }
        var c = material?.color ?? Color.White;
        // As raylib turns a material's colour into its shader's tint for a single draw.
        batch.Add(new InstancedMesh.Instance(model, new Vector4(c.rByte / 255f, c.gByte / 255f, c.bByte / 255f, c.aByte / 255f)), depth);
    }

    public void Clear()
    {
        foreach (var batch in _pending)
        {
            batch.Release();
            _spare.Push(batch);
        }
        _pending.Clear();
        _byPart.Clear();
    }

    /// <summary>The copies of one mesh part gathered in a pass.</summary>
    internal sealed class Batch
    {
        private InstancedMesh.Instance[] _instances = new InstancedMesh.Instance[16];

        public Mesh? mesh { get; private set; }

        public int submesh { get; private set; }

        /// <summary>The first member's material: a batch of one is drawn as a single draw with it.</summary>
        public Material? firstMaterial { get; private set; }

        public int count { get; private set; }

        /// <summary>The depth before the camera of the batch's nearest copy.</summary>
        public float nearest { get; private set; }

        public ReadOnlySpan<InstancedMesh.Instance> instances => _instances.AsSpan(0, count);

        public void Start(Mesh part, int sub, Material? material)
        {
            mesh = part;
            submesh = sub;
            firstMaterial = material;
            count = 0;
            nearest = float.PositiveInfinity;
        }

        public void Add(in InstancedMesh.Instance instance, float depth)
        {
            nearest = MathF.Min(nearest, depth);
            if (count == _instances.Length)
            {
                Array.Resize(ref _instances, count * 2);
            }
            _instances[count++] = instance;
        }

        public void Release()
        {
            mesh = null;
            firstMaterial = null;
            count = 0;
        }
    }
}
