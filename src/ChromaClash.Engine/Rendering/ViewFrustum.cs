using System.Numerics;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// What a camera sees, as the renderers project it (vertical field of view, the target's aspect):
/// a conservative test of bounding spheres, so a renderer wholly outside the view is not drawn.
/// Works in the engine's own left-handed frame.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 _eye;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly Vector3 _forward;
    private readonly float _near;
    private readonly float _far;
    private readonly bool _orthographic;

    // Perspective: tangents of the half angles and the side planes' normalisers. Orthographic: half extents.
    private readonly float _tx;
    private readonly float _ty;
    private readonly float _nx;
    private readonly float _ny;

    public ViewFrustum(Camera camera, float targetAspect)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = camera.transform;
        _eye = t.position;
        _right = t.right;
        _up = t.up;
        _forward = t.forward;
        _near = camera.nearClipPlane;
        _far = camera.farClipPlane;
        _orthographic = camera.orthographic;
        var aspect = camera.aspect > 0f ? camera.aspect : targetAspect;
        if (_orthographic)
        {
            _ty = camera.orthographicSize;
            _tx = _ty * aspect;
            _nx = _ny = 1f;
        }
        else
        {
            _ty = MathF.Tan(camera.fieldOfView * (MathF.PI / 180f) * 0.5f);
            _tx = _ty * aspect;
            _nx = MathF.Sqrt(1f + (_tx * _tx));
            _ny = MathF.Sqrt(1f + (_ty * _ty));
        }
    }

    /// <summary>False only when the sphere lies wholly outside the view.</summary>
    public bool Sees(Vector3 center, float radius)
    {
        var v = center - _eye;
        var z = Vector3.Dot(v, _forward);
        if (z + radius < _near || z - radius > _far)
        {
            return false;
        }
        var x = MathF.Abs(Vector3.Dot(v, _right));
        var y = MathF.Abs(Vector3.Dot(v, _up));
        if (_orthographic)
        {
            return x - radius <= _tx && y - radius <= _ty;
        }
        // Distance beyond each side plane (through the eye, normal tilted outward).
        return (x - (_tx * z)) / _nx <= radius && (y - (_ty * z)) / _ny <= radius;
    }

    /// <summary>The bounding sphere of a renderer's mesh in the world (centre, radius).</summary>
    public static (Vector3 center, float radius) BoundsOf(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (renderer.mesh is not { } mesh)
        {
            return (renderer.transform.position, 0f);
        }
        var (min, max) = mesh.bounds;
        var scale = Vector3.Abs(renderer.transform.lossyScale);
        var half = (max - min) * 0.5f * scale;
        return (renderer.transform.TransformPoint((min + max) * 0.5f), half.Length());
    }
}
