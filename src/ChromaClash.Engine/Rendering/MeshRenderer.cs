using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with one material.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;

    public Material? sharedMaterial;

    /// <summary>Whether the drawing layer should draw it at all (independent of the component being enabled).</summary>
    public bool visible = true;

    protected override void OnEnable() => RenderScene.Of(gameObject).renderers.Add(this);

    protected override void OnDisable() => RenderScene.Of(gameObject).renderers.Remove(this);
}
