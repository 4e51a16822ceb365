using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Tests.Paint;

/// <summary>The scene-drawing GPU tests' view: a perspective camera drawing into a texture with depth when asked.</summary>
internal static class ViewCamera
{
    /// <summary>
    /// A disabled camera (it draws only on <see cref="Camera.Render"/>) at <paramref name="position"/>
    /// looking at <paramref name="lookAt"/>, 60° field of view, clearing a new
    /// <paramref name="width"/> × <paramref name="height"/> colour texture with a 24-bit depth buffer
    /// to a dark blue no test scene uses.
    /// </summary>
    public static Camera Make(int width, int height, Vector3 position, Vector3 lookAt)
    {
        var target = new RenderTexture(width, height, 24, RenderTextureFormat.ARGB32);
        target.Create();
        var cameraObject = new GameObject("Camera");
        cameraObject.transform.position = position;
        cameraObject.transform.LookAt(lookAt);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 60f;
            c.targetTexture = target;
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Color(0.1f, 0.1f, 0.2f);
        });
        camera.enabled = false;
        return camera;
    }

    /// <summary>A 1 × 1 white texture: a material with it takes the textured shader path and looks untextured.</summary>
    public static Texture2D White()
    {
        var white = new Texture2D(1, 1) { name = "White" };
        white.SetPixel(0, 0, Color.White);
        white.Apply();
        return white;
    }
}
