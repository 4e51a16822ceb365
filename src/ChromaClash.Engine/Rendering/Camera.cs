using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// A view into the scene: perspective or orthographic, drawing the layers in its mask into the
/// screen or into <see cref="targetTexture"/>. Command lists attached to it run when it renders;
/// a disabled camera renders only when <see cref="Render"/> is called.
/// </summary>
public sealed class Camera : Component
{
    private readonly List<(CameraEvent when, CommandBuffer buffer)> _buffers = [];

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public bool orthographic;
    public float orthographicSize = 5f;

    /// <summary>Width over height; 0 follows the target (screen or texture).</summary>
    public float aspect;

    public Color backgroundColor = new(0.12f, 0.14f, 0.2f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public LayerMask cullingMask = LayerMask.Everything;
    public bool useOcclusionCulling = true;

    /// <summary>Draws into this texture instead of the screen.</summary>
    public RenderTexture? targetTexture;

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

    public int commandBufferCount => _buffers.Count;

    public void AddCommandBuffer(CameraEvent when, CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        _buffers.Add((when, buffer));
    }

    public void RemoveCommandBuffer(CameraEvent when, CommandBuffer buffer) => _buffers.Remove((when, buffer));

    public void RemoveAllCommandBuffers() => _buffers.Clear();

    /// <summary>
    /// Renders once now on the running world's device: the command lists attached before
    /// everything, the scene's layers in <see cref="cullingMask"/> into the target, then the lists
    /// attached after everything.
    /// </summary>
    public void Render()
    {
        var device = RenderDevice.Current;
        foreach (var (when, buffer) in _buffers)
        {
            if (when == CameraEvent.BeforeEverything)
            {
                device.Execute(buffer, this);
            }
        }
        if (cullingMask.value != 0 && targetTexture is not null)
        {
            device.RenderCamera(this, RenderScene.Of(gameObject));
        }
        foreach (var (when, buffer) in _buffers)
        {
            if (when == CameraEvent.AfterEverything)
            {
                device.Execute(buffer, this);
            }
        }
    }

    /// <summary>World to view space (row vectors; the view looks along +Z of the camera).</summary>
    public Matrix4x4 worldToCameraMatrix => transform.worldToLocalMatrix;

    /// <summary>
    /// View to clip space for this camera, in the engine's left-handed view (+Z into the screen),
    /// mapping depth to −1..1 as OpenGL does. Row vectors: clip = view * projectionMatrix.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float targetAspect)
    {
        var a = aspect > 0f ? aspect : targetAspect;
        float n = nearClipPlane, f = farClipPlane;
        if (orthographic)
        {
            var h = orthographicSize;
            var w = h * a;
            return new Matrix4x4(
                1f / w, 0f, 0f, 0f,
                0f, 1f / h, 0f, 0f,
                0f, 0f, 2f / (f - n), 0f,
                0f, 0f, -(f + n) / (f - n), 1f);
        }
        var t = 1f / MathF.Tan(fieldOfView * GameMath.Deg2Rad * 0.5f);
        return new Matrix4x4(
            t / a, 0f, 0f, 0f,
            0f, t, 0f, 0f,
            0f, 0f, (f + n) / (f - n), 1f,
            0f, 0f, -2f * f * n / (f - n), 0f);
    }

    /// <summary>
    /// The ray from this camera through a screen point (pixels, origin at the top-left, y down),
    /// as the desktop renderer projects the scene: vertical field of view, the screen's aspect.
    /// </summary>
    public void ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        var screen = targetTexture is { } rt ? new Vector2(rt.width, rt.height) : RenderScene.Of(gameObject).screenSize;
        var a = aspect > 0f ? aspect : screen.X / MathF.Max(1f, screen.Y);
        var nx = (2f * screenPoint.X / MathF.Max(1f, screen.X)) - 1f;
        var ny = 1f - (2f * screenPoint.Y / MathF.Max(1f, screen.Y));
        var t = transform;
        if (orthographic)
        {
            origin = t.position + (t.right * nx * orthographicSize * a) + (t.up * ny * orthographicSize);
            direction = t.forward;
            return;
        }
        var h = MathF.Tan(fieldOfView * GameMath.Deg2Rad * 0.5f);
        origin = t.position;
        direction = Vector3.Normalize(t.forward + (t.right * nx * h * a) + (t.up * ny * h));
    }

    /// <summary>The ray through a screen point (pixels, origin at the top-left, y down).</summary>
    public Physics.Ray ScreenPointToRay(Vector2 screenPoint)
    {
        ScreenPointToRay(screenPoint, out var origin, out var direction);
        return new Physics.Ray(origin, direction);
    }

    protected override void OnEnable() => RenderScene.Of(gameObject).cameras.Add(this);

    protected override void OnDisable() => RenderScene.Of(gameObject).cameras.Remove(this);
}
