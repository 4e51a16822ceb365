using System.Numerics;
using System.Runtime.CompilerServices;
using ChromaClash.Engine.Core;
using Raylib_cs;

namespace ChromaClash.Engine.UI.Gpu;

/// <summary>
/// Draws every canvas on top of the 3D scene (a Render-phase system added after the scene
/// renderer). It keeps the interface's window size, fonts and clipboard current, builds the
/// frame's draw list and replays it with rlgl. Does nothing when no window is open.
/// </summary>
public sealed unsafe class UiRenderSystem : IWorldSystem, IDisposable
{
    private readonly DrawList _list = new();
    private readonly ConditionalWeakTable<UiTexture, GpuTexture> _textures = [];
    private readonly List<UiRect> _clips = [];
    private readonly CachedPictures _pictures = new();
    private FontCache? _fonts;

    /// <summary>
    /// Whether outlined labels are drawn from pictures kept between frames (on by default; off
    /// draws every copy of their text each frame, for comparison).
    /// </summary>
    public bool cachePictures { get; set; } = true;

    /// <summary>Pictures kept and how often one was drawn afresh (for tests).</summary>
    public (int kept, int redraws) pictureCounts => (_pictures.count, _pictures.redraws);

    public FramePhase phase => FramePhase.Render;

    /// <summary>Adds the system to a world once, if a window is open; safe to call from any canvas.</summary>
    public static void EnsureInstalled(World world)
    {
        if (world.GetSystem<UiRenderSystem>() is null && Raylib.IsWindowReady())
        {
            world.AddSystem(new UiRenderSystem());
        }
    }

    public void Run(World world)
    {
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        var ctx = UiContext.Of(world);
        if (_fonts is null)
        {
            _fonts = new FontCache();
            ctx.fontMetrics = _fonts;
            ctx.clipboard = new RaylibClipboard();
        }
        ctx.screenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ctx.UpdateLayout(world.clock.frameCount);
        DrawListBuilder.Build(ctx, _list);
        Replay();
    }

    public void Dispose()
    {
        _pictures.Dispose();
        _fonts?.Dispose();
        _fonts = null;
        foreach (var (_, tex) in _textures)
        {
            if (tex.owned)
            {
                Raylib.UnloadTexture(tex.texture);
            }
        }
        _textures.Clear();
    }

    private void Replay()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _clips.Clear();
        _pictures.BeginFrame();
        var commands = _list.commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            switch (cmd.kind)
            {
                case DrawCommandKind.BeginCache:
                    var end = i + 1;
                    while (end < commands.Count && commands[end].kind != DrawCommandKind.EndCache)
                    {
                        end++;
                    }
                    if (cachePictures && _pictures.TryGet(cmd.owner!, _list, i + 1, end, _fonts!, out var picture, out var corner))
                    {
                        DrawPicture(picture, corner);
                        // The group's inline sprites, over the text as they were.
                        for (var j = i + 1; j < end; j++)
                        {
                            if (commands[j].kind == DrawCommandKind.Triangles)
                            {
                                DrawOne(commands[j]);
                            }
                        }
                        i = end;
                    }
                    break;
                case DrawCommandKind.PushClip:
                    var clip = _clips.Count > 0 ? _clips[^1].Intersect(cmd.clip) : cmd.clip;
                    _clips.Add(clip);
                    ApplyClip();
                    break;
                case DrawCommandKind.PopClip:
                    if (_clips.Count > 0)
                    {
                        _clips.RemoveAt(_clips.Count - 1);
                    }
                    ApplyClip();
                    break;
                default:
                    DrawOne(cmd);
                    break;
            }
        }
        if (_clips.Count > 0)
        {
            Raylib.EndScissorMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws a text or triangle command (cache markers draw nothing).</summary>
    private void DrawOne(in DrawCommand cmd)
    {
        switch (cmd.kind)
        {
            case DrawCommandKind.Triangles:
                DrawTriangles(cmd, _list.vertices);
                break;
            case DrawCommandKind.Text:
                _fonts!.Draw(cmd.text!, cmd.position, cmd.fontSize, cmd.rotation, ToRl(cmd.color), cmd.bold);
                break;
        }
    }

    /// <summary>A kept picture at its top-left corner, texel for pixel, in the batch like any image.</summary>
    private static void DrawPicture(Texture2D picture, Vector2 corner)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(picture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(corner.X, corner.Y);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(corner.X, corner.Y + picture.Height);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(corner.X + picture.Width, corner.Y + picture.Height);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(corner.X + picture.Width, corner.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void ApplyClip()
    {
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count == 0)
        {
            Raylib.EndScissorMode();
            return;
        }
        var c = _clips[^1];
        Raylib.BeginScissorMode((int)MathF.Floor(c.x), (int)MathF.Floor(c.y), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
    }

    private void DrawTriangles(in DrawCommand cmd, IReadOnlyList<UiVertex> verts)
    {
        var texId = cmd.texture is null ? Rlgl.GetTextureIdDefault() : Texture(cmd.texture);
        const int Chunk = 600;
        for (var start = 0; start < cmd.vertexCount; start += Chunk)
        {
            var n = Math.Min(Chunk, cmd.vertexCount - start);
            Rlgl.CheckRenderBatchLimit(n);
            Rlgl.SetTexture(texId);
            Rlgl.Begin(DrawMode.Triangles);
            // rlBegin resets the draw's texture when the mode changes (after text, which is quads).
            Rlgl.SetTexture(texId);
            for (var i = 0; i < n; i++)
            {
                var v = verts[cmd.firstVertex + start + i];
                Rlgl.Color4ub(v.color.rByte, v.color.gByte, v.color.bByte, v.color.aByte);
                Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                Rlgl.Vertex2f(v.position.X, v.position.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private uint Texture(UiTexture t)
    {
        if (t.pixels is null)
        {
            if (t.renderTexture is { gpuTexture: Rendering.Gpu.GpuTexture target })
            {
                return target.id;
            }
            return t.externalGpuId != 0 ? t.externalGpuId : Rlgl.GetTextureIdDefault();
        }
        if (!_textures.TryGetValue(t, out var gpu))
        {
            gpu = new GpuTexture(LoadWithMips(t), t.version, owned: true);
            _textures.Add(t, gpu);
        }
        else if (gpu.version != t.version)
        {
            // Rare (a picture painted again): a fresh texture with a fresh chain.
            Raylib.UnloadTexture(gpu.texture);
            gpu.texture = LoadWithMips(t);
            gpu.version = t.version;
        }
        return gpu.texture.Id;
    }

    /// <summary>The picture with its smaller levels made here (see <see cref="Rendering.MipChain"/>), sampled trilinearly and clamped.</summary>
    private static Texture2D LoadWithMips(UiTexture t)
    {
        var chain = Rendering.MipChain.Build(t.pixels, t.width, t.height);
        var levels = Rendering.MipChain.LevelCount(t.width, t.height);
        uint id;
        fixed (byte* p = chain)
        {
            id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, levels);
        }
        var tex = new Texture2D { Id = id, Width = t.width, Height = t.height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private static Raylib_cs.Color ToRl(Rendering.Color c) => new(c.rByte, c.gByte, c.bByte, c.aByte);

    private sealed class GpuTexture(Texture2D texture, int version, bool owned)
    {
        public Texture2D texture = texture;
        public int version = version;
        public readonly bool owned = owned;
    }
}
