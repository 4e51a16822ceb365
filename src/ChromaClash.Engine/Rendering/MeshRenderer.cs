using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform: sub-mesh i with material slot i (the last slot
/// serves any extra sub-meshes).
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material?[] _sharedMaterials = [];
    private bool _instanced;

    public Mesh? mesh;

    /// <summary>Whether the drawing layer should draw it at all (independent of the component being enabled).</summary>
    public bool visible = true;

    /// <summary>Draws a dark disc on the ground below the object (a cheap contact shadow for characters).</summary>
    public bool blobShadow;

    /// <summary>
    /// A coarser stand-in for <see cref="mesh"/> (same size and pivot) that the GPU drawer uses
    /// while the camera is more than <see cref="farDistance"/> away, where the difference is under a
    /// pixel: a crowd far off costs fewer triangles.
    /// </summary>
    public Mesh? farMesh;

    public float farDistance;

    /// <summary>The first material slot.</summary>
    public Material? sharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (_sharedMaterials.Length == 0)
            {
                _sharedMaterials = [value];
            }
            else
            {
                _sharedMaterials[0] = value;
            }
            _instanced = false;
        }
    }

    /// <summary>The material slots as assigned (shared with other renderers until instanced).</summary>
    public Material?[] sharedMaterials
    {
        get => _sharedMaterials;
        set
        {
            _sharedMaterials = value ?? [];
            _instanced = false;
        }
    }

    /// <summary>
    /// This renderer's own copies of its materials: the first read replaces every slot with a
    /// copy, so later changes touch this renderer only.
    /// </summary>
    public Material?[] materials
    {
        get
        {
            if (!_instanced)
            {
                for (var i = 0; i < _sharedMaterials.Length; i++)
                {
                    if (_sharedMaterials[i] is { } m)
                    {
                        _sharedMaterials[i] = new Material(m) { name = m.name + " (Instance)" };
                    }
                }
                _instanced = true;
            }
            return _sharedMaterials;
        }
    }

    /// <summary>The material that draws sub-mesh <paramref name="submesh"/>.</summary>
    public Material? MaterialFor(int submesh) =>
        _sharedMaterials.Length == 0 ? null : _sharedMaterials[Math.Min(submesh, _sharedMaterials.Length - 1)];

    protected override void OnEnable() => RenderScene.Of(gameObject).renderers.Add(this);

    protected override void OnDisable() => RenderScene.Of(gameObject).renderers.Remove(this);
}
