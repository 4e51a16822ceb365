using System.Numerics;
using System.Runtime.CompilerServices;
using ChromaClash.Engine.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlShader = Raylib_cs.Shader;

namespace ChromaClash.Engine.Rendering.Gpu;

/// <summary>
/// Draws the world's mesh renderers through the main camera with one directional light. The
/// engine's frame is left-handed (+Z forward) and OpenGL's is right-handed, so every model
/// matrix and the camera are mirrored in Z on the way in; the mirror flips triangle winding,
/// which is why front faces are culled instead of back faces while the scene draws.
/// </summary>
public sealed class SceneRenderer : IWorldSystem, IDisposable
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    private readonly ConditionalWeakTable<Mesh, GpuMesh> _meshes = [];
    private readonly List<GpuMesh> _uploaded = [];
    private Raylib_cs.Material _material;
    private RlShader _shader;
    private int _lightDirLoc;
    private int _lightColorLoc;
    private int _ambientLoc;
    private bool _loaded;

    public FramePhase phase => FramePhase.Render;

    public void Run(World world)
    {
        EnsureLoaded();
        var scene = RenderScene.For(world);
        var camera = PickCamera(scene);
        Raylib.ClearBackground(ToRl(camera?.backgroundColor ?? new Color(0.08f, 0.08f, 0.1f)));
        if (camera is not null)
        {
            DrawScene(scene, camera);
        }
        var y = 8;
        foreach (var line in scene.overlayLines)
        {
            Raylib.DrawText(line, 9, y + 1, 20, RlColor.Black);
            Raylib.DrawText(line, 8, y, 20, RlColor.RayWhite);
            y += 24;
        }
    }

    private static Camera? PickCamera(RenderScene scene)
    {
        Camera? best = null;
        foreach (var cam in scene.cameras)
        {
            if (cam.CompareTag(Tags.MainCamera) && (best is null || cam.depth > best.depth))
            {
                best = cam;
            }
        }
        return best ?? scene.cameras.FirstOrDefault();
    }

    private unsafe void DrawScene(RenderScene scene, Camera camera)
    {
        var t = camera.transform;
        var eye = Mirror(t.position);
        var view = new Camera3D
        {
            Position = eye,
            Target = eye + Mirror(t.forward),
            Up = Mirror(t.up),
            FovY = camera.orthographic ? camera.orthographicSize * 2f : camera.fieldOfView,
            Projection = camera.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        var light = scene.lights.FirstOrDefault();
        var lightDir = Vector3.Normalize(Mirror(light?.transform.forward ?? new Vector3(0.3f, -1f, 0.4f)));
        var lightColor = light is null ? new Vector3(0.9f) : new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        var ambient = new Vector3(scene.ambientLight.r, scene.ambientLight.g, scene.ambientLight.b);
        Raylib.SetShaderValue(_shader, _lightDirLoc, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientLoc, ambient, ShaderUniformDataType.Vec3);

        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(view);
        Rlgl.SetCullFace(0);
        foreach (var r in scene.renderers)
        {
            if (!r.visible || r.mesh is null || !camera.cullingMask.Contains(r.gameObject.layer))
            {
                continue;
            }
            var gpu = Upload(r.mesh);
            if (gpu is null)
            {
                continue;
            }
            var color = r.sharedMaterial?.color ?? Color.White;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
            var model = r.transform.localToWorldMatrix * FlipZ;
            Raylib.DrawMesh(gpu.mesh, _material, Matrix4x4.Transpose(model));
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private unsafe GpuMesh? Upload(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var cached) && cached.version == mesh.version)
        {
            return cached;
        }
        if (cached is not null)
        {
            Raylib.UnloadMesh(cached.mesh);
            _uploaded.Remove(cached);
            _meshes.Remove(mesh);
        }
        var src = mesh.vertices;
        var tris = mesh.triangles;
        if (src.Length == 0 || tris.Length < 3)
        {
            return null;
        }
        // 16-bit indices on the GPU side: larger meshes go up unindexed.
        var indexed = src.Length <= ushort.MaxValue;
        var count = indexed ? src.Length : tris.Length;
        var m = new Raylib_cs.Mesh(count, tris.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        var verts = m.VerticesAs<Vector3>();
        var normals = m.NormalsAs<Vector3>();
        var uvs = m.TexCoordsAs<Vector2>();
        for (var i = 0; i < count; i++)
        {
            var s = indexed ? i : tris[i];
            verts[i] = src[s];
            normals[i] = s < mesh.normals.Length ? mesh.normals[s] : Vector3.UnitY;
            uvs[i] = s < mesh.uv.Length ? mesh.uv[s] : Vector2.Zero;
        }
        if (indexed)
        {
            m.AllocIndices();
            var idx = m.IndicesAs<ushort>();
            for (var i = 0; i < tris.Length; i++)
            {
                idx[i] = (ushort)tris[i];
            }
        }
        Raylib.UploadMesh(ref m, false);
        var gpu = new GpuMesh(m, mesh.version);
        _meshes.Add(mesh, gpu);
        _uploaded.Add(gpu);
        return gpu;
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }
        var (vs, fs) = ShaderSource.Load("Standard");
        _shader = Raylib.LoadShaderFromMemory(vs, fs);
        _lightDirLoc = Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColorLoc = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(_shader, "ambientColor");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _loaded = true;
    }

    public void Dispose()
    {
        if (!_loaded)
        {
            return;
        }
        foreach (var gpu in _uploaded)
        {
            Raylib.UnloadMesh(gpu.mesh);
        }
        _uploaded.Clear();
        Raylib.UnloadShader(_shader);
        _loaded = false;
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static RlColor ToRl(Color c) => new(c.rByte, c.gByte, c.bByte, c.aByte);

    private sealed class GpuMesh(Raylib_cs.Mesh mesh, int version)
    {
        public Raylib_cs.Mesh mesh { get; } = mesh;

        public int version { get; } = version;
    }
}
