using System.Numerics;
using ChromaClash.Engine.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ChromaClash.Engine.Rendering.Gpu;

/// <summary>
/// Draws a scene's renderers through one camera: each sub-mesh with its material's named shader
/// and property bag, lit by the first directional light plus ambient, with blob shadows under
/// renderers that ask for one (through a grid of which blobs reach where, so pixels far from all of them skip the work). The engine's frame is left-handed (+Z forward) and OpenGL's is
/// right-handed, so every model matrix and the camera are mirrored in Z on the way in; the
/// mirror flips triangle winding, which is why front faces are culled while the scene draws.
/// </summary>
internal static class SceneDrawer
{
    // The last texture unit, clear of the material's textures (DrawMesh takes unit 0, the bag 1 on).
    private const int BlobGridSlot = 15;
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    [ThreadStatic]
    private static BlobShadowList? _blobs;

    [ThreadStatic]
    private static long _drawSerial;

    public static unsafe void Draw(GpuRenderDevice device, RenderScene scene, Camera camera, float aspect)
    {
        var view = SceneDrawer.ToRaylibCamera(camera);
        if (camera.clearFlags == CameraClearFlags.SolidColor)
        {
            Raylib.ClearBackground(ToRl(camera.backgroundColor));
        }
        var light = scene.lights.Count > 0 ? scene.lights[0] : null;
        var lightDir = Vector3.Normalize(Mirror(light?.transform.forward ?? new Vector3(0.3f, -1f, 0.4f)));
        var lightColor = light is null ? new Vector3(0.9f) : new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        var ambient = new Vector3(scene.ambientLight.r, scene.ambientLight.g, scene.ambientLight.b);
        var blobs = _blobs ??= new BlobShadowList();
        blobs.Clear();
        foreach (var r in scene.renderers)
        {
            if (r.blobShadow && r.visible && r.mesh is { } m)
            {
                var (min, max) = m.bounds;
                var size = (max - min) * r.transform.lossyScale;
                var p = Mirror(r.transform.TransformPoint((min + max) / 2f));
                if (!blobs.Add(new Vector4(p.X, p.Y - (size.Y / 2f) + 0.05f, p.Z, MathF.Max(size.X, size.Z) * 0.75f)))
                {
                    break;
                }
            }
        }
        blobs.BuildGrid();
        device.BindBlobGrid(blobs.cells, BlobGridSlot);

        // Uniforms stay in their program between frames; the serial tells this pass from the last.
        var serial = ++_drawSerial;
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(view);
        Rlgl.SetCullFace(0);
        var blending = true;
        // Every draw costs its call whether or not a pixel lands: what lies outside the view is skipped.
        var frustum = new ViewFrustum(camera, aspect);
        foreach (var r in scene.renderers)
        {
            if (!r.visible || r.mesh is null || !camera.cullingMask.Contains(r.gameObject.layer))
            {
                continue;
            }
            var (center, radius) = ViewFrustum.BoundsOf(r);
            if (!frustum.Sees(center, radius))
            {
                continue;
            }
            var model = Matrix4x4.Transpose(r.transform.localToWorldMatrix * FlipZ);
            for (var sub = 0; sub < r.mesh.subMeshCount; sub++)
            {
                var material = r.MaterialFor(sub);
                var shaderName = material?.shader ?? "Standard";
                // Without a main texture the sample is left out of the shader, not skipped in it.
                var variant = material?.mainTexture is null ? GpuRenderDevice.NoMainTexture : null;
                var program = device.Program(shaderName, 0, variant) ?? device.Program("Standard", 0, variant);
                if (program is null || device.meshes.Get(r.mesh, sub) is not { } gpuMesh)
                {
                    continue;
                }
                if (program.preparedSerial != serial)
                {
                    program.preparedSerial = serial;
                    program.SetVec3("lightDirection", lightDir);
                    program.SetVec3("lightColor", lightColor);
                    program.SetVec3("ambientColor", ambient);
                    program.SetBlobShadows(blobs, BlobGridSlot);
                }
                var drawMaterial = device.DrawMaterial();
                drawMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material?.color ?? Color.White);
                drawMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = material?.mainTexture is { } main && shaderName == "Standard"
                    ? device.Resolve(main).AsRaylib()
                    : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (material is not null)
                {
                    program.Apply(material, device, 1);
                }
                drawMaterial.Shader = program.shader;
                if (device.NeedsBlending(material, shaderName) != blending)
                {
                    blending = !blending;
                    SetBlending(blending);
                }
                Raylib.DrawMesh(gpuMesh, drawMaterial, model);
            }
        }
        Rlgl.SetCullFace(1);
        if (!blending)
        {
            SetBlending(true);
        }
        Raylib.EndMode3D();
        Rlgl.ActiveTextureSlot(0);
    }

    private static void SetBlending(bool on)
    {
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
    }

    internal static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The raylib camera for one of ours: the engine's left-handed frame mirrored in Z.</summary>
    internal static Camera3D ToRaylibCamera(Camera camera)
    {
        var t = camera.transform;
        var eye = Mirror(t.position);
        return new Camera3D
        {
            Position = eye,
            Target = eye + Mirror(t.forward),
            Up = Mirror(t.up),
            FovY = camera.orthographic ? camera.orthographicSize * 2f : camera.fieldOfView,
            Projection = camera.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    private static RlColor ToRl(Color c) => new(c.rByte, c.gByte, c.bByte, c.aByte);
}
