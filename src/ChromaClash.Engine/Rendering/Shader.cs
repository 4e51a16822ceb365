namespace ChromaClash.Engine.Rendering;

/// <summary>
/// A shader by name. The GPU device compiles its embedded GLSL (<see cref="ShaderSource"/>);
/// the software device runs its own C# version of the engine's built-in shaders by the same
/// name. Names of the paintable family start with "Paint/"; the paint passes are
/// "Hidden/PaintBlit", "Hidden/PaintPos", "Hidden/PaintTangent" and "Hidden/PaintBinormal".
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    private Shader(string name) => this.name = name;

    public string name { get; }

    /// <summary>The registered shader of this name, or null (with a log line) when there is none.</summary>
    public static Shader? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (Known.TryGetValue(name, out var found))
            {
                return found;
            }
            if (!ShaderSource.Exists(name))
            {
                Core.Log.Warning($"Shader '{name}' not found.");
                return null;
            }
            var made = new Shader(name);
            Known[name] = made;
            return made;
        }
    }

    public override string ToString() => name;
}
