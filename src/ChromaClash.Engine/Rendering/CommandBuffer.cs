namespace ChromaClash.Engine.Rendering;

/// <summary>
/// A recorded list of drawing commands (set a target, clear it, draw a renderer with a
/// material, run a full-screen pass), executed later through a camera or
/// <see cref="Graphics.ExecuteCommandBuffer"/>. Recording touches no device.
/// </summary>
public sealed class CommandBuffer
{
    internal readonly List<RenderCommand> commands = [];

    public string name { get; set; } = "Commands";

    public int count => commands.Count;

    public void Clear() => commands.Clear();

    /// <summary>Later draws and clears go into <paramref name="target"/>.</summary>
    public void SetRenderTarget(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        commands.Add(new RenderCommand(RenderCommandKind.SetTarget, target, null, null, null, 0, 0, default));
    }

    /// <summary>Clears the current target (colour and/or depth).</summary>
    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color backgroundColor) =>
        commands.Add(new RenderCommand(RenderCommandKind.Clear, null, null, null, null, clearColor ? 1 : 0, clearDepth ? 1 : 0, backgroundColor));

    /// <summary>Draws one sub-mesh of a renderer's mesh with a material pass into the current target.</summary>
    public void DrawRenderer(MeshRenderer renderer, Material material, int submeshIndex = 0, int shaderPass = 0)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(material);
        commands.Add(new RenderCommand(RenderCommandKind.DrawRenderer, null, null, renderer, material, submeshIndex, shaderPass, default));
    }

    /// <summary>A full-screen pass from <paramref name="source"/> into <paramref name="dest"/>.</summary>
    public void Blit(Texture? source, RenderTexture dest, Material? material = null, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(dest);
        commands.Add(new RenderCommand(RenderCommandKind.Blit, dest, source, null, material, pass, 0, default));
    }
}

internal enum RenderCommandKind
{
    SetTarget,
    Clear,
    DrawRenderer,
    Blit,
}

/// <summary>One recorded command; the meaning of <c>a</c> and <c>b</c> depends on the kind.</summary>
internal readonly record struct RenderCommand(
    RenderCommandKind kind,
    RenderTexture? target,
    Texture? source,
    MeshRenderer? renderer,
    Material? material,
    int a,
    int b,
    Color color);
