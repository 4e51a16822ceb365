using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.UI;

/// <summary>
/// Everything the interface draws in one frame, in order, in window pixels: triangle batches,
/// text runs and clip changes. Built without any GPU so tests can read it; the drawing side
/// replays it. Consecutive triangles with the same texture share one command.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = [];
    private readonly List<UiVertex> _vertices = [];

    public IReadOnlyList<DrawCommand> commands => _commands;

    public IReadOnlyList<UiVertex> vertices => _vertices;

    public void Clear()
    {
        _commands.Clear();
        _vertices.Clear();
    }

    public void AddTriangle(UiTexture? texture, in UiVertex a, in UiVertex b, in UiVertex c)
    {
        if (_commands.Count > 0 && _commands[^1] is { kind: DrawCommandKind.Triangles } last && ReferenceEquals(last.texture, texture)
            && last.firstVertex + last.vertexCount == _vertices.Count)
        {
            _commands[^1] = last with { vertexCount = last.vertexCount + 3 };
        }
        else
        {
            _commands.Add(new DrawCommand(DrawCommandKind.Triangles, texture, _vertices.Count, 3));
        }
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
    }

    /// <summary>A quad given clockwise on screen from its top-left corner.</summary>
    public void AddQuad(UiTexture? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        var a = new UiVertex(p0, uv0, color);
        var c = new UiVertex(p2, uv2, color);
        AddTriangle(texture, a, new UiVertex(p1, uv1, color), c);
        AddTriangle(texture, a, c, new UiVertex(p3, uv3, color));
    }

    public void AddText(string text, Vector2 position, float fontSize, float rotation, Color color, bool bold) =>
        _commands.Add(new DrawCommand(DrawCommandKind.Text, text: text, position: position, fontSize: fontSize, rotation: rotation, color: color, bold: bold));

    public void PushClip(UiRect screenRect) => _commands.Add(new DrawCommand(DrawCommandKind.PushClip, clip: screenRect));

    public void PopClip() => _commands.Add(new DrawCommand(DrawCommandKind.PopClip));

    /// <summary>Starts the commands of one element the drawing side may cache as a picture (see <see cref="DrawCommandKind.BeginCache"/>).</summary>
    public void BeginCache(object owner) => _commands.Add(new DrawCommand(DrawCommandKind.BeginCache, owner: owner));

    public void EndCache() => _commands.Add(new DrawCommand(DrawCommandKind.EndCache));
}
