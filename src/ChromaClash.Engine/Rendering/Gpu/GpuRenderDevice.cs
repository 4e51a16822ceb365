using System.Numerics;
using ChromaClash.Engine.Core;
using BitOperations = System.Numerics.BitOperations;
using Raylib_cs;

namespace ChromaClash.Engine.Rendering.Gpu;

/// <summary>
/// The OpenGL device (through Raylib's rlgl): render textures are GL textures with
/// framebuffers, passes compile the embedded GLSL by shader name and pass. Must be used on the
/// thread that owns the GL context (the window's).
/// </summary>
public sealed partial class GpuRenderDevice : RenderDevice
{
    private const int TextureMagFilter = 0x2800;
    private const int TextureMinFilter = 0x2801;
    private const int TextureWrapS = 0x2802;
    private const int TextureWrapT = 0x2803;
    private const int Nearest = 0x2600;
    private const int Linear = 0x2601;
    private const int LinearMipmapLinear = 0x2703;
    private const int ClampToEdge = 0x812F;

    private readonly Dictionary<(string shader, int pass, string? define), GpuProgram?> _programs = [];
    // Every GL texture made here. Each remembers its texture object weakly: content that is
    // dropped (a finished scene's textures) is unloaded at the next allocation once collected,
    // and released render textures leave at once.
    private readonly List<GpuTexture> _textures = [];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly float[] _blobGridUploaded = new float[BlobShadowList.GridSide * BlobShadowList.GridSide];
    private uint _blobGrid;
    private Raylib_cs.Material _drawMaterial;
    private bool _materialLoaded;
    private Texture2D? _white;

    public override string kind => "GPU";

    internal GpuMeshCache meshes { get; } = new();

    /// <summary>
    /// Whether the scene drawer draws renderers that differ only in placement and tint in one
    /// instanced call per mesh part (on by default; off draws each on its own, for comparison).
    /// </summary>
    public bool instancedDrawing { get; set; } = true;

    /// <summary>
    /// Whether renderers far from the camera draw their coarser <see cref="MeshRenderer.farMesh"/>,
    /// and meshes small on screen their coarser <see cref="Mesh.standIns"/> (on by default; off for comparison).
    /// </summary>
    public bool farMeshes { get; set; } = true;

    /// <summary>
    /// Whether the scene drawer draws the opaque work nearest first, so the depth test turns away
    /// what is hidden before it is shaded (on by default; off draws it in the renderers' order,
    /// for comparison). See-through draws come after all opaque ones, in the renderers' order, either way.
    /// </summary>
    public bool nearFirst { get; set; } = true;

    /// <summary>
    /// Whether single draws that no blob shadow reaches are shaded without the blob work
    /// (<see cref="NoBlobShadows"/>; on by default, the same picture; off for comparison).
    /// </summary>
    public bool blobFreeDraws { get; set; } = true;

    /// <summary>How many draws of the last scene pass went without the blob work.</summary>
    public int lastBlobFreeDraws { get; internal set; }

    /// <summary>The draw calls of the last scene pass through a camera.</summary>
    public DrawCounts lastScenePass { get; internal set; }

    /// <summary>
    /// What the last scene pass handed the driver: the triangles, and the time spent inside the
    /// draw calls (a software GL driver shades the vertices and sets up the triangles there).
    /// </summary>
    public SceneSubmit lastSceneSubmit { get; internal set; }

    internal override void Allocate(RenderTexture texture)
    {
        var gpu = Create(texture.width, texture.height, FormatOf(texture.format), texture.mipCount, texture.filterMode, texture);
        gpu.wantsDepth = texture.depth > 0;
        texture.gpuTexture = gpu;
        Clear(texture, Color.Clear);
    }

    internal override void ReleaseTexture(RenderTexture texture)
    {
        if (texture.gpuTexture is GpuTexture gpu)
        {
            Unload(gpu);
            texture.gpuTexture = null;
        }
        texture.softwareImage = null;
        texture.heldOnCpu = false;
    }

    internal override void Clear(RenderTexture target, Color color)
    {
        if (TryClearOnCpu(target, color))
        {
            return;
        }
        var gpu = Resolve(target);
        Bind(gpu, 0);
        Rlgl.ClearColor(color.rByte, color.gByte, color.bByte, color.aByte);
        Rlgl.ClearScreenBuffers();
        Unbind();
        AfterWrite(target, gpu);
        // Cleared to transparent black is as good as new: the CPU paint path need not read it back.
        gpu.drawnSinceAllocated = color.rByte != 0 || color.gByte != 0 || color.bByte != 0 || color.aByte != 0;
    }

    internal override Vector4[] ReadTexels(RenderTexture source, RectInt rect) =>
        source.heldOnCpu ? _cpu.ReadTexels(source, rect) : ReadGl(Resolve(source), rect);

    private static unsafe Vector4[] ReadGl(GpuTexture gpu, RectInt rect)
    {
        Rlgl.DrawRenderBatchActive();
        var isFloat = gpu.format == PixelFormat.UncompressedR32G32B32A32;
        var data = Rlgl.ReadTexturePixels(gpu.id, gpu.width, gpu.height, gpu.format);
        var result = new Vector4[rect.width * rect.height];
        try
        {
            for (var y = 0; y < rect.height; y++)
            {
                for (var x = 0; x < rect.width; x++)
                {
                    var i = (((rect.y + y) * gpu.width) + rect.x + x) * 4;
                    result[(y * rect.width) + x] = isFloat
                        ? new Vector4(((float*)data)[i], ((float*)data)[i + 1], ((float*)data)[i + 2], ((float*)data)[i + 3])
                        : new Vector4(((byte*)data)[i], ((byte*)data)[i + 1], ((byte*)data)[i + 2], ((byte*)data)[i + 3]) * (1f / 255f);
                }
            }
        }
        finally
        {
            Raylib.MemFree(data);
        }
        return result;
    }

    internal override void Blit(Texture? source, RenderTexture dest, Material? material, int pass)
    {
        if (TryBlitOnCpu(source, dest, material, pass))
        {
            return;
        }
        passCount++;
        var dst = Resolve(dest);
        GpuProgram? program;
        var boxFromLevel0 = material is null && source is RenderTexture { mipsStale: true } srcRt
            && srcRt.width > dest.width && srcRt.width % dest.width == 0 && srcRt.height % dest.height == 0
            && BitOperations.IsPow2(srcRt.width / dest.width);
        if (boxFromLevel0)
        {
            // The level a fresh chain would hold, read as the mean of the level-0 texels under it.
            program = Program("Hidden/BlitCopy", 1);
        }
        else if (material is null)
        {
            program = Program("Hidden/BlitCopy", 0);
        }
        else
        {
            // A pass without a source reads white (a splat with no shape fills its footprint, as
            // on the software device), never whatever texture was left on unit 0.
            material.SetTexture("_MainTex", source ?? White());
            program = Program(material.shader, pass);
        }
        if (program is null)
        {
            return;
        }
        Bind(dst, 0);
        if (material is null)
        {
            if (source is null)
            {
                Unbind();
                return;
            }
            var src = Resolve(source);
            if (!boxFromLevel0)
            {
                RefreshMips(source, src);
            }
            var lod = src.mipCount > 1 ? MathF.Max(0f, MathF.Log2(src.width / (float)dest.width)) : 0f;
            Rlgl.EnableShader(program.shader.Id);
            program.SetFloat("_BlitLod", lod);
            BindSampler(program, "_MainTex", src, 0);
        }
        else
        {
            program.Apply(material, this, 0);
        }
        program.SetVec2("_BlitDestSize", new Vector2(dest.width, dest.height));
        Rlgl.EnableShader(program.shader.Id);
        Rlgl.LoadDrawQuad();
        Unbind();
        AfterWrite(dest, dst);
    }

    internal override void DrawRenderer(RenderTexture target, MeshRenderer renderer, Material material, int submesh, int pass, Camera? camera)
    {
        if (TryDrawOnCpu(target, renderer, material, submesh, pass, camera))
        {
            return;
        }
        var program = Program(material.shader, pass);
        if (program is null || renderer.mesh is null || meshes.Get(renderer.mesh, submesh) is not { } mesh)
        {
            return;
        }
        var gpu = Resolve(target);
        Bind(gpu, 0);
        EnsureDrawMaterial();
        // DrawMesh binds texture slot 0 for its default map; the bag's textures start at 1.
        program.Apply(material, this, 1);
        _drawMaterial.Shader = program.shader;
        Raylib.DrawMesh(mesh, _drawMaterial, Matrix4x4.Transpose(renderer.transform.localToWorldMatrix));
        Unbind();
        AfterWrite(target, gpu);
    }

    internal override void RenderCamera(Camera camera, RenderScene scene)
    {
        if (camera.targetTexture is not { } target)
        {
            return;
        }
        var gpu = Resolve(target);
        var rt = new RenderTexture2D { Id = FramebufferOf(gpu, 0), Texture = gpu.AsRaylib() };
        Raylib.BeginTextureMode(rt);
        SceneDrawer.Draw(this, scene, camera, target.width / (float)target.height, target.height);
        Raylib.EndTextureMode();
        AfterWrite(target, gpu);
    }

    /// <summary>The GL texture of any texture, creating or re-uploading it as needed.</summary>
    internal unsafe GpuTexture Resolve(Texture texture)
    {
        switch (texture)
        {
            case RenderTexture rt:
                if (rt.gpuTexture is not GpuTexture g)
                {
                    Allocate(rt);
                    // Made on first draw (a camera's target never created by hand): it is this device's now,
                    // so a later read or Create finds it instead of making a second, empty one.
                    rt.device ??= this;
                    g = (GpuTexture)rt.gpuTexture!;
                }
                if (rt.heldOnCpu)
                {
                    UploadStale(rt, g);
                }
                return g;
            case Texture2D t2:
                if (t2.gpuTexture is not GpuTexture up)
                {
                    ForgetCollected();
                    fixed (byte* p = t2.pixels)
                    {
                        var id = Rlgl.LoadTexture(p, t2.width, t2.height, PixelFormat.UncompressedR8G8B8A8, 1);
                        up = new GpuTexture(id, t2.width, t2.height, PixelFormat.UncompressedR8G8B8A8, 1, t2) { uploadedVersion = t2.contentVersion, opaque = AllOpaque(t2.pixels) };
                    }
                    SetFilter(up, t2.filterMode);
                    t2.gpuTexture = up;
                    _textures.Add(up);
                }
                else if (up.uploadedVersion != t2.contentVersion)
                {
                    fixed (byte* p = t2.pixels)
                    {
                        Rlgl.UpdateTexture(up.id, 0, 0, t2.width, t2.height, PixelFormat.UncompressedR8G8B8A8, p);
                    }
                    up.uploadedVersion = t2.contentVersion;
                    up.opaque = AllOpaque(t2.pixels);
                }
                return up;
            default:
                throw new ArgumentException($"Unsupported texture type {texture.GetType().Name}.", nameof(texture));
        }
    }

    private static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Whether a scene draw with this material can show what lies behind it. Opaque draws go
    /// without blending: with full alpha the blend gives the source exactly, and a software
    /// rasteriser saves reading and mixing every covered pixel (about a fifth of the scene's cost).
    /// </summary>
    internal bool NeedsBlending(Material? material, string shaderName)
    {
        switch (shaderName)
        {
            case "Paint/Surface":
                // Writes alpha 1 whatever its colour.
                return false;
            case "Standard":
                if (material is null)
                {
                    return false;
                }
                if (material.color.a < 1f)
                {
                    return true;
                }
                return material.mainTexture is { } main && (main is not Texture2D || !Resolve(main).opaque);
            default:
                return true;
        }
    }

    /// <summary>The compiled pass, or null (logged once) when the engine has no GLSL for it.</summary>
    internal GpuProgram? Program(string shader, int pass) => Program(shader, pass, null);

    /// <summary>
    /// The compiled pass with <paramref name="define"/> defined in its fragment stage (a variant
    /// such as <see cref="NoMainTexture"/>), or null (logged once) when the engine has no GLSL for it.
    /// </summary>
    internal GpuProgram? Program(string shader, int pass, string? define)
    {
        if (_programs.TryGetValue((shader, pass, define), out var known))
        {
            return known;
        }
        GpuProgram? made = null;
        try
        {
            var (vs, fs) = ShaderSource.Load(shader, pass);
            // A variant may name several defines, comma-separated (NoMainTextureNoBlobShadows).
            foreach (var name in define?.Split(',') ?? [])
            {
                fs = ShaderSource.WithDefine(fs, name);
            }
            var compiled = Raylib.LoadShaderFromMemory(vs, fs);
            if (compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault())
            {
                Warn($"{shader}#{pass}", $"Shader '{shader}' pass {pass} did not compile; its draws are skipped.");
            }
            else
            {
                made = new GpuProgram(compiled, shader);
            }
        }
        catch (ArgumentException ex)
        {
            Warn($"{shader}#{pass}", ex.Message);
        }
        _programs[(shader, pass, define)] = made;
        return made;
    }

    /// <summary>
    /// The lit shaders' variant for materials without a main texture: Standard would multiply by
    /// a white texel and the paint surface skip its texture by a flag, but a software rasteriser
    /// runs both sides of a branch and pays for the sample on every pixel either way.
    /// </summary>
    internal const string NoMainTexture = "NO_MAIN_TEXTURE";

    /// <summary>
    /// The lit shaders' variant for draws no blob shadow reaches (decided per draw on the CPU,
    /// <see cref="BlobShadowList.Reaches(System.Numerics.Vector3, System.Numerics.Vector3)"/>): the shade is exactly 1 on all of their pixels, but
    /// the grid look-up that finds that out costs a software rasteriser on every one of them.
    /// </summary>
    internal const string NoBlobShadows = "NO_BLOB_SHADOWS";

    /// <summary>Both: no main texture and no blob shadows.</summary>
    internal const string NoMainTextureNoBlobShadows = NoMainTexture + "," + NoBlobShadows;

    private GpuTexture Create(int width, int height, PixelFormat format, int mipCount, FilterMode filter, Texture owner)
    {
        ForgetCollected();
        Rlgl.DrawRenderBatchActive();
        uint id;
        unsafe
        {
            id = Rlgl.LoadTexture(null, width, height, format, mipCount);
        }
        var gpu = new GpuTexture(id, width, height, format, mipCount, owner);
        SetFilter(gpu, filter);
        _textures.Add(gpu);
        return gpu;
    }

    private static void SetFilter(GpuTexture gpu, FilterMode filter)
    {
        var linear = filter == FilterMode.Bilinear && gpu.format != PixelFormat.UncompressedR32G32B32A32;
        Rlgl.TextureParameters(gpu.id, TextureMagFilter, linear ? Linear : Nearest);
        Rlgl.TextureParameters(gpu.id, TextureMinFilter, gpu.mipCount > 1 ? LinearMipmapLinear : (linear ? Linear : Nearest));
        Rlgl.TextureParameters(gpu.id, TextureWrapS, ClampToEdge);
        Rlgl.TextureParameters(gpu.id, TextureWrapT, ClampToEdge);
    }

    private uint FramebufferOf(GpuTexture gpu, int level)
    {
        if (gpu.framebuffers[level] == 0)
        {
            var fbo = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(fbo, gpu.id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, level);
            if (level == 0 && gpu.wantsDepth)
            {
                // A camera drawing a scene into the texture (a character preview) needs its own depth;
                // unloading the framebuffer deletes the render buffer with it.
                var depth = Rlgl.LoadTextureDepth(gpu.width, gpu.height, true);
                Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            }
            if (!Rlgl.FramebufferComplete(fbo))
            {
                Log.Error($"Framebuffer for a {gpu.width}x{gpu.height} {gpu.format} texture (level {level}) is incomplete.");
            }
            gpu.framebuffers[level] = fbo;
        }
        return gpu.framebuffers[level];
    }

    /// <summary>Makes <paramref name="gpu"/>'s level the draw target with no blending, depth or culling.</summary>
    private void Bind(GpuTexture gpu, int level)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(FramebufferOf(gpu, level));
        Rlgl.Viewport(0, 0, Math.Max(1, gpu.width >> level), Math.Max(1, gpu.height >> level));
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Back to the window's framebuffer with raylib's default state.</summary>
    private static void Unbind()
    {
        Rlgl.DisableFramebuffer();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        if (Raylib.IsWindowReady())
        {
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
    }

    private static void AfterWrite(RenderTexture target, GpuTexture gpu)
    {
        // The GPU has the texels now, whatever the CPU held before.
        target.heldOnCpu = false;
        gpu.drawnSinceAllocated = true;
        target.contentVersion++;
        target.mipsStale = target.useMipMap && target.autoGenerateMips && gpu.mipCount > 1;
    }

    /// <summary>Builds the chain of a render texture whose level 0 changed, before it is sampled with its levels.</summary>
    internal void RefreshMips(Texture texture, GpuTexture gpu)
    {
        if (texture is RenderTexture { mipsStale: true } rt)
        {
            GenerateMips(gpu);
            rt.mipsStale = false;
        }
    }

    /// <summary>
    /// Each level from the one below with a 2×2 mean, drawn by a shader so both devices round
    /// alike (the driver's own generation was no faster on software GL and drifted 1.5 % from
    /// the software device's tally).
    /// </summary>
    private void GenerateMips(GpuTexture gpu)
    {
        var program = Program("Hidden/MipReduce", 0);
        if (program is null)
        {
            return;
        }
        for (var level = 1; level < gpu.mipCount; level++)
        {
            Bind(gpu, level);
            Rlgl.EnableShader(program.shader.Id);
            program.SetInt("_SourceLevel", level - 1);
            BindSampler(program, "_MainTex", gpu, 0);
            Rlgl.LoadDrawQuad();
            Unbind();
        }
    }

    private static unsafe void BindSampler(GpuProgram program, string uniform, GpuTexture texture, int slot)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture.id);
        program.SetInt(uniform, slot);
    }

    /// <summary>Uploads the blob-shadow grid's cell masks when they changed and binds the grid on texture unit <paramref name="slot"/>.</summary>
    internal unsafe void BindBlobGrid(float[] cells, int slot)
    {
        var side = BlobShadowList.GridSide;
        if (_blobGrid == 0)
        {
            fixed (float* p = cells)
            {
                _blobGrid = Rlgl.LoadTexture(p, side, side, PixelFormat.UncompressedR32, 1);
            }
            Rlgl.TextureParameters(_blobGrid, TextureMagFilter, Nearest);
            Rlgl.TextureParameters(_blobGrid, TextureMinFilter, Nearest);
            cells.CopyTo(_blobGridUploaded, 0);
        }
        else if (!cells.AsSpan().SequenceEqual(_blobGridUploaded))
        {
            fixed (float* p = cells)
            {
                Rlgl.UpdateTexture(_blobGrid, 0, 0, side, side, PixelFormat.UncompressedR32, p);
            }
            cells.CopyTo(_blobGridUploaded, 0);
        }
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(_blobGrid);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The 1×1 opaque white texture bound where a pass has no source.</summary>
    private Texture2D White()
    {
        if (_white is null)
        {
            _white = new Texture2D(1, 1) { name = "White", filterMode = FilterMode.Point };
            _white.SetPixel(0, 0, Color.White);
            _white.Apply();
        }
        return _white;
    }

    private void EnsureDrawMaterial()
    {
        if (!_materialLoaded)
        {
            _drawMaterial = Raylib.LoadMaterialDefault();
            _materialLoaded = true;
        }
    }

    /// <summary>The raylib material DrawMesh is called with (its shader and first map are set per draw).</summary>
    internal ref Raylib_cs.Material DrawMaterial()
    {
        EnsureDrawMaterial();
        return ref _drawMaterial;
    }

    private static PixelFormat FormatOf(RenderTextureFormat format) => format == RenderTextureFormat.ARGBFloat
        ? PixelFormat.UncompressedR32G32B32A32
        : PixelFormat.UncompressedR8G8B8A8;

    private void Unload(GpuTexture gpu)
    {
        foreach (var fbo in gpu.framebuffers)
        {
            if (fbo != 0)
            {
                Rlgl.UnloadFramebuffer(fbo);
            }
        }
        Rlgl.UnloadTexture(gpu.id);
        _textures.Remove(gpu);
    }

    /// <summary>GL textures alive on this device (the blob-shadow grid aside).</summary>
    public int textureCount => _textures.Count;

    /// <summary>Bytes of texel storage those textures hold, mip chains included.</summary>
    public long textureBytes
    {
        get
        {
            long total = 0;
            foreach (var gpu in _textures)
            {
                total += gpu.byteSize;
            }
            return total;
        }
    }

    /// <summary>Unloads the GL textures whose texture objects have been collected.</summary>
    public void ForgetCollected()
    {
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            if (!_textures[i].owner.TryGetTarget(out _))
            {
                Unload(_textures[i]);
            }
        }
        meshes.ForgetCollected();
    }

    private void Warn(string key, string message)
    {
        if (_warned.Add(key))
        {
            Log.Warning(message);
        }
    }

    public override void Dispose()
    {
        // Textures outlive the device (content, static tally textures): let the next device make its own copies.
        foreach (var gpu in _textures.ToArray())
        {
            if (gpu.owner.TryGetTarget(out var t) && ReferenceEquals(t.gpuTexture, gpu))
            {
                t.gpuTexture = null;
                if (t is RenderTexture rt && ReferenceEquals(rt.device, this))
                {
                    rt.device = null;
                    rt.heldOnCpu = false;
                }
            }
            Unload(gpu);
        }
        foreach (var p in _programs.Values)
        {
            if (p is not null)
            {
                Raylib.UnloadShader(p.shader);
            }
        }
        _programs.Clear();
        if (_blobGrid != 0)
        {
            Rlgl.UnloadTexture(_blobGrid);
            _blobGrid = 0;
        }
        meshes.Dispose();
        _cpu.Dispose();
        base.Dispose();
    }
}
