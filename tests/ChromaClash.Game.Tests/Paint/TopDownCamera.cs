using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Tests.Paint;

/// <summary>The GPU tests' view of a floor: an orthographic camera straight above the origin, drawing into a square texture when asked.</summary>
internal static class TopDownCamera
{
    /// <summary>
    /// A disabled camera (it draws only on <see cref="Camera.Render"/>) over a new
    /// <paramref name="side"/>² colour texture, seeing <paramref name="orthographicSize"/> units
    /// each way from the centre; <paramref name="configure"/> sets anything else.
    /// </summary>
    public static Camera Make(int side, float orthographicSize, Action<Camera>? configure = null)
    {
        var target = new RenderTexture(side, side, 0, RenderTextureFormat.ARGB32);
        target.Create();
        var cameraObject = new GameObject("Camera");
        cameraObject.transform.position = new Vector3(0f, 10f, -0.001f);
        cameraObject.transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.orthographic = true;
            c.orthographicSize = orthographicSize;
            c.targetTexture = target;
            configure?.Invoke(c);
        });
        camera.enabled = false;
        return camera;
    }
}
