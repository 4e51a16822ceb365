using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// Drives the camera on its object from the live <see cref="VirtualCamera"/>: when the live one
/// changes, the camera blends from where it is to the new view over <see cref="blendTime"/>
/// seconds of real time (so a frozen arena still blends), then follows it exactly.
/// </summary>
public sealed class CameraBrain : Component
{
    public float blendTime = 0.6f;

    private VirtualCamera? _live;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private float _fromFov;
    private float _blend = 1f;

    /// <summary>The virtual camera now driving the view.</summary>
    public VirtualCamera? live => _live;

    /// <summary>True while a blend between two views is under way.</summary>
    public bool isBlending => _blend < 1f;

    protected override void OnEnable() => RenderScene.Of(gameObject).cameraBrains.Add(this);

    protected override void OnDisable() => RenderScene.Of(gameObject).cameraBrains.Remove(this);

    internal void Apply(RenderScene scene, float unscaledDelta)
    {
        VirtualCamera? best = null;
        foreach (var vc in scene.virtualCameras)
        {
            if (best is null || vc.priority > best.priority || (vc.priority == best.priority && vc.enabledOrder > best.enabledOrder))
            {
                best = vc;
            }
        }
        if (best is null)
        {
            return;
        }
        var cam = GetComponent<Camera>();
        if (!ReferenceEquals(best, _live))
        {
            // The first view is taken at once; later switches blend from the current pose.
            _blend = _live is null || blendTime <= 0f ? 1f : 0f;
            _live = best;
            _fromPosition = transform.position;
            _fromRotation = transform.rotation;
            _fromFov = cam?.fieldOfView ?? best.fieldOfView;
        }
        else if (_blend < 1f)
        {
            _blend = MathF.Min(1f, _blend + (unscaledDelta / blendTime));
        }
        var t = _blend * _blend * (3f - (2f * _blend));
        var target = best.transform;
        transform.SetPositionAndRotation(Vector3.Lerp(_fromPosition, target.position, t), Quaternion.Slerp(_fromRotation, target.rotation, t));
        if (cam is not null)
        {
            cam.fieldOfView = _fromFov + ((best.fieldOfView - _fromFov) * t);
        }
    }
}
