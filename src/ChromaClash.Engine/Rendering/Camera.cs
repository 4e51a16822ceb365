using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Rendering;

/// <summary>A view into the scene: perspective or orthographic, drawing the layers in its mask.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.12f, 0.14f, 0.2f);
    public LayerMask cullingMask = LayerMask.Everything;

    /// <summary>Cameras draw in ascending depth; the main camera is the enabled one tagged "MainCamera".</summary>
    public float depth;

    /// <summary>The enabled camera tagged "MainCamera" in the running world, if any.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var cam in RenderScene.Current.cameras)
            {
                if (cam.CompareTag(Tags.MainCamera))
                {
                    return cam;
                }
            }
            return null;
        }
    }

    protected override void OnEnable() => RenderScene.Of(gameObject).cameras.Add(this);

    protected override void OnDisable() => RenderScene.Of(gameObject).cameras.Remove(this);
}
