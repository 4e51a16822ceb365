using System.Diagnostics;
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
/// Renderers that differ only in placement and tint share instanced calls (<see cref="InstanceBatches"/>);
/// a crowd of a hundred is a handful of calls instead of hundreds.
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

    // Blending as last set by this drawer; a pass starts and ends with it on, as raylib expects.
    [ThreadStatic]
    private static bool _blending;

    [ThreadStatic]
    private static InstanceBatches? _batches;

    [ThreadStatic]
    private static DrawQueue? _queue;

    /// <summary>The lit shader's instanced variant (Shaders/Instanced/Standard.*).</summary>
    private const string InstancedShader = "Instanced/Standard";

    /// <summary>How deep a band of the opaque work drawn together is, in world units.</summary>
    private const float DepthBand = 4f;

    /// <summary>Draws <paramref name="scene"/> through <paramref name="camera"/> into a target <paramref name="viewHeight"/> pixels high with this width/height <paramref name="aspect"/>.</summary>
    public static unsafe void Draw(GpuRenderDevice device, RenderScene scene, Camera camera, float aspect, int viewHeight)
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
        var pass = new Pass(device, ++_drawSerial, lightDir, lightColor, ambient, blobs);
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(view);
        Rlgl.SetCullFace(0);
        var batches = _batches ??= new InstanceBatches();
        batches.Clear();
        // Batched parts are untextured, so their shader leaves the texture sample out too.
        var instanced = device.instancedDrawing ? device.Program(InstancedShader, 0, GpuRenderDevice.NoMainTexture) : null;
        var counts = default(ScenePassCounts);
        // Whatever drew before this pass, blending is known to be on from here.
        Rlgl.EnableColorBlend();
        _blending = true;
        // Every draw costs its call whether or not a pixel lands: what lies outside the view is skipped.
        var frustum = new ViewFrustum(camera, aspect);
        var eye = camera.transform.position;
        var sizes = new ScreenSize(camera, viewHeight);
        var forward = camera.transform.forward;
        var nearFirst = device.nearFirst;
        var queue = _queue ??= new DrawQueue();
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
            var model = r.transform.localToWorldMatrix * FlipZ;
            var mesh = r.farMesh is { } far && device.farMeshes && Vector3.DistanceSquared(center, eye) > r.farDistance * r.farDistance ? far : r.mesh;
            if (mesh.standIns.Count > 0 && device.farMeshes)
            {
                mesh = mesh.ForPixelsPerUnit(sizes.PixelsPerUnit(r.transform, center, radius));
            }
            // Nearest first by bands of depth, the renderers' order within a band: a strict sort
            // interleaves floor pieces, walls and characters, and the rasteriser pays more for the
            // changes of shader and texture between them than the hidden fragments save (measured).
            var depth = MathF.Floor(Vector3.Dot(center - eye, forward) / DepthBand);
            for (var sub = 0; sub < mesh.subMeshCount; sub++)
            {
                var material = r.MaterialFor(sub);
                var seeThrough = device.NeedsBlending(material, material?.shader ?? "Standard");
                if (instanced is not null && InstanceBatches.Accepts(material))
                {
                    batches.Add(mesh, sub, material, model, depth);
                }
                else if (!nearFirst)
                {
                    if (seeThrough)
                    {
                        // What is drawn behind a see-through surface must be there before it, as in the renderers' order.
                        DrawBatches(pass, batches, instanced, ref counts);
                    }
                    DrawSingle(pass, mesh, sub, material, model, ref counts);
                }
                else if (seeThrough)
                {
                    queue.seeThrough.Add(new QueuedDraw(mesh, sub, material, model, null));
                }
                else
                {
                    queue.AddOpaque(depth, new QueuedDraw(mesh, sub, material, model, null));
                }
            }
        }
        if (nearFirst)
        {
            DrawQueued(pass, queue, batches, instanced, ref counts);
        }
        else
        {
            DrawBatches(pass, batches, instanced, ref counts);
        }
        Rlgl.SetCullFace(1);
        SetBlending(true);
        Raylib.EndMode3D();
        Rlgl.ActiveTextureSlot(0);
        device.lastScenePass = new DrawCounts(counts.draws, counts.instancedDraws, counts.instances);
        device.lastBlobFreeDraws = counts.blobFreeDraws;
        device.lastSceneSubmit = new SceneSubmit(counts.triangles, Stopwatch.GetElapsedTime(0, counts.submitTicks), Stopwatch.GetElapsedTime(0, counts.longestTicks));
    }

    /// <summary>One renderer's sub-mesh with its own material, through raylib's DrawMesh.</summary>
    private static unsafe void DrawSingle(in Pass pass, Mesh mesh, int sub, Material? material, in Matrix4x4 model, ref ScenePassCounts counts)
    {
        var device = pass.device;
        var shaderName = material?.shader ?? "Standard";
        // Without a main texture the sample is left out of the shader, not skipped in it; so is
        // the blob look-up where no blob reaches the draw.
        var blobFree = device.blobFreeDraws && !pass.blobs.Reaches(mesh, model);
        var variant = material?.mainTexture is null
            ? blobFree ? GpuRenderDevice.NoMainTextureNoBlobShadows : GpuRenderDevice.NoMainTexture
            : blobFree ? GpuRenderDevice.NoBlobShadows : null;
        var program = device.Program(shaderName, 0, variant) ?? device.Program("Standard", 0, variant);
        if (program is null || device.meshes.ForScene(mesh, sub) is not { } gpuMesh)
        {
            return;
        }
        pass.Prepare(program);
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
        SetBlending(device.NeedsBlending(material, shaderName));
        var start = Stopwatch.GetTimestamp();
        Raylib.DrawMesh(gpuMesh, drawMaterial, Matrix4x4.Transpose(model));
        var took = Stopwatch.GetTimestamp() - start;
        counts.submitTicks += took;
        counts.longestTicks = Math.Max(counts.longestTicks, took);
        counts.draws++;
        counts.blobFreeDraws += blobFree ? 1 : 0;
        counts.triangles += gpuMesh.TriangleCount;
    }

    /// <summary>
    /// Draws the queued opaque work nearest band of depth first, the gathered batches among it by
    /// their nearest copy, so the depth test turns away whatever a nearer draw already covers
    /// before the rasteriser shades it; then the see-through draws in the renderers' order, over all of it.
    /// Clears the queue and the batches.
    /// </summary>
    private static void DrawQueued(in Pass pass, DrawQueue queue, InstanceBatches batches, GpuProgram? instanced, ref ScenePassCounts counts)
    {
        // By index: a foreach through the read-only list would box its enumerator every pass.
        for (var i = 0; i < batches.pending.Count; i++)
        {
            var batch = batches.pending[i];
            queue.AddOpaque(batch.nearest, new QueuedDraw(null, 0, null, default, batch));
        }
        queue.SortOpaque();
        var enabled = false;
        foreach (var (_, index) in queue.order)
        {
            var draw = queue.opaque[index];
            if (draw.batch is { } batch)
            {
                DrawBatch(pass, batch, instanced!, ref enabled, ref counts);
            }
            else
            {
                DrawSingle(pass, draw.mesh!, draw.submesh, draw.material, draw.model, ref counts);
                enabled = false;
            }
        }
        EndBatches(enabled);
        foreach (var draw in queue.seeThrough)
        {
            DrawSingle(pass, draw.mesh!, draw.submesh, draw.material, draw.model, ref counts);
        }
        queue.Clear();
        batches.Clear();
    }

    /// <summary>Draws the gathered batches in the order of their first members, and clears them.</summary>
    private static void DrawBatches(in Pass pass, InstanceBatches batches, GpuProgram? instanced, ref ScenePassCounts counts)
    {
        if (instanced is null || batches.pending.Count == 0)
        {
            return;
        }
        var enabled = false;
        // By index: a foreach through the read-only list would box its enumerator every pass.
        for (var i = 0; i < batches.pending.Count; i++)
        {
            DrawBatch(pass, batches.pending[i], instanced, ref enabled, ref counts);
        }
        EndBatches(enabled);
        batches.Clear();
    }

    /// <summary>
    /// One batch in one instanced call (a batch of one as a single draw). <paramref name="enabled"/>
    /// says whether the instanced shader is already set up from the batch drawn just before.
    /// </summary>
    private static unsafe void DrawBatch(in Pass pass, InstanceBatches.Batch batch, GpuProgram instanced, ref bool enabled, ref ScenePassCounts counts)
    {
        if (batch.count == 1)
        {
            DrawSingle(pass, batch.mesh!, batch.submesh, batch.firstMaterial, batch.instances[0].model, ref counts);
            enabled = false;
            return;
        }
        if (pass.device.meshes.Instanced(batch.mesh!, batch.submesh) is not { } part)
        {
            return;
        }
        if (!enabled)
        {
            // Batches hold opaque, untextured draws only: nothing behind them to mix with.
            SetBlending(false);
            pass.Prepare(instanced);
            Rlgl.EnableShader(instanced.shader.Id);
            // The view and projection BeginMode3D set; each instance brings its model matrix.
            Rlgl.SetUniformMatrix(instanced.Location("mvp"), Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
            var unit = 0;
            Rlgl.SetUniform(instanced.Location("texture0"), &unit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
            enabled = true;
        }
        var start = Stopwatch.GetTimestamp();
        part.Draw(batch.instances);
        var took = Stopwatch.GetTimestamp() - start;
        counts.submitTicks += took;
        counts.longestTicks = Math.Max(counts.longestTicks, took);
        counts.draws++;
        counts.triangles += part.triangleCount * batch.count;
        counts.instancedDraws++;
        counts.instances += batch.count;
    }

    /// <summary>Leaves the instanced shader if the last draw was a batch's.</summary>
    private static void EndBatches(bool enabled)
    {
        if (enabled)
        {
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
        }
    }

    /// <summary>Switches colour blending, touching the GL state only when it changes.</summary>
    private static void SetBlending(bool on)
    {
        if (on == _blending)
        {
            return;
        }
        _blending = on;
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

    /// <summary>How large things come out on screen through one camera, for choosing stand-in meshes.</summary>
    private readonly struct ScreenSize
    {
        private readonly Vector3 _eye;
        private readonly Vector3 _forward;
        private readonly float _near;
        private readonly bool _orthographic;

        // Pixels per world unit at depth 1 (perspective) or at any depth (orthographic).
        private readonly float _scale;

        public ScreenSize(Camera camera, int viewHeight)
        {
            var t = camera.transform;
            _eye = t.position;
            _forward = t.forward;
            _near = MathF.Max(camera.nearClipPlane, 1e-3f);
            _orthographic = camera.orthographic;
            _scale = _orthographic
                ? viewHeight / (2f * MathF.Max(camera.orthographicSize, 1e-6f))
                : viewHeight / (2f * MathF.Tan(camera.fieldOfView * MathF.PI / 360f));
        }

        /// <summary>
        /// Pixels one unit of the renderer's mesh covers, judged where it is largest: along its most
        /// stretched axis and at the depth of its nearest side (<paramref name="radius"/> before
        /// <paramref name="center"/>). Towards the corners of a wide view things widen by up to a
        /// third more, which keeps a half-pixel stray under a pixel there.
        /// </summary>
        public float PixelsPerUnit(Core.Transform transform, Vector3 center, float radius)
        {
            var s = Vector3.Abs(transform.lossyScale);
            var stretch = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            if (_orthographic)
            {
                return _scale * stretch;
            }
            // Nearer than the near plane the object may be cut open: treat it as large.
            var depth = MathF.Max(Vector3.Dot(center - _eye, _forward) - radius, _near);
            return _scale * stretch / depth;
        }
    }

    /// <summary>The light of one scene pass, handed to each program the first time the pass uses it.</summary>
    private readonly record struct Pass(GpuRenderDevice device, long serial, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, BlobShadowList blobs)
    {
        public void Prepare(GpuProgram program)
        {
            if (program.preparedSerial == serial)
            {
                return;
            }
            program.preparedSerial = serial;
            program.SetVec3("lightDirection", lightDir);
            program.SetVec3("lightColor", lightColor);
            program.SetVec3("ambientColor", ambient);
            program.SetBlobShadows(blobs, BlobGridSlot);
        }
    }

    /// <summary>One draw held back for its turn: a renderer's sub-mesh, or a whole instanced batch.</summary>
    private readonly record struct QueuedDraw(Mesh? mesh, int submesh, Material? material, Matrix4x4 model, InstanceBatches.Batch? batch);

    /// <summary>The draws of one pass held back to be drawn in depth order; holds nothing past <see cref="Clear"/>.</summary>
    private sealed class DrawQueue
    {
        public readonly List<QueuedDraw> opaque = [];
        public readonly List<QueuedDraw> seeThrough = [];

        // Depth and place in the queue, sorted together: equal depths keep the renderers' order.
        public readonly List<(float depth, int index)> order = [];

        public void AddOpaque(float depth, in QueuedDraw draw)
        {
            order.Add((depth, opaque.Count));
            opaque.Add(draw);
        }

        public void SortOpaque() => order.Sort();

        public void Clear()
        {
            opaque.Clear();
            seeThrough.Clear();
            order.Clear();
        }
    }

    /// <summary>The running tallies of one pass: the calls, and what the driver was handed and took inside them.</summary>
    private struct ScenePassCounts
    {
        public int draws;
        public int instancedDraws;
        public int instances;
        public int blobFreeDraws;
        public long triangles;
        public long submitTicks;
        public long longestTicks;
    }
}
