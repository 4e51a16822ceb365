using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// A candidate view for the scene's camera: its transform gives the pose, <see cref="priority"/>
/// decides which one is live (the highest among the enabled; the later enabled wins a tie).
/// The <see cref="CameraBrain"/> on the real camera follows the live one with a short blend.
/// </summary>
public sealed class VirtualCamera : Component
{
    [ThreadStatic]
    private static long _enableCounter;

    public int priority;
    public float fieldOfView = 60f;

    internal long enabledOrder { get; private set; }

    protected override void OnEnable()
    {
        enabledOrder = Interlocked.Increment(ref _enableCounter);
        RenderScene.Of(gameObject).virtualCameras.Add(this);
        VirtualCameraSystem.Ensure(gameObject.World ?? World.Current);
    }

    protected override void OnDisable() => RenderScene.Of(gameObject).virtualCameras.Remove(this);
}
