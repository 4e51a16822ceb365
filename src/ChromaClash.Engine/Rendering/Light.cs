using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Rendering;

/// <summary>The scene's directional light; it shines along its transform's forward.</summary>
public sealed class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;

    protected override void OnEnable() => RenderScene.Of(gameObject).lights.Add(this);

    protected override void OnDisable() => RenderScene.Of(gameObject).lights.Remove(this);
}
