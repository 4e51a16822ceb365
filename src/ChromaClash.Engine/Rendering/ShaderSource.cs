using System.Reflection;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// GLSL sources embedded in the engine, looked up by shader name ("Standard", "Paint/Surface",
/// "Hidden/PaintBlit" …). A shader is <c>Shaders/NAME.vs</c> plus <c>Shaders/NAME.fs</c>;
/// a shader with several passes has <c>NAME.passN.fs</c> for each pass N (and may give
/// <c>NAME.passN.vs</c> where a pass needs its own vertex stage).
/// </summary>
public static class ShaderSource
{
    private static readonly Assembly Engine = typeof(ShaderSource).Assembly;

    /// <summary>The vertex and fragment source of a shader; throws with the known names when it is missing.</summary>
    public static (string vertex, string fragment) Load(string shaderName) => Load(shaderName, 0);

    /// <summary>The vertex and fragment source of one pass of a shader.</summary>
    public static (string vertex, string fragment) Load(string shaderName, int pass)
    {
        var vs = Read($"Shaders/{shaderName}.pass{pass}.vs") ?? Read($"Shaders/{shaderName}.vs");
        var fs = Read($"Shaders/{shaderName}.pass{pass}.fs") ?? (pass == 0 ? Read($"Shaders/{shaderName}.fs") : null);
        if (vs is null || fs is null)
        {
            var known = string.Join(", ", Engine.GetManifestResourceNames().Where(n => n.StartsWith("Shaders/", StringComparison.Ordinal)));
            throw new ArgumentException($"No embedded shader '{shaderName}' pass {pass}. Embedded: {known}.", nameof(shaderName));
        }
        return (vs, fs);
    }

    /// <summary>The source with <c>#define NAME</c> on the line after its <c>#version</c> line (GLSL wants the version first).</summary>
    public static string WithDefine(string source, string name)
    {
        ArgumentNullException.ThrowIfNull(source);
        var define = $"#define {name}\n";
        var version = source.IndexOf("#version", StringComparison.Ordinal);
        if (version < 0)
        {
            return define + source;
        }
        var lineEnd = source.IndexOf('\n', version);
        return lineEnd < 0 ? source + "\n" + define : source.Insert(lineEnd + 1, define);
    }

    /// <summary>Whether the engine carries GLSL for this shader (any pass).</summary>
    public static bool Exists(string shaderName)
    {
        var prefix = $"Shaders/{shaderName}.";
        return Engine.GetManifestResourceNames().Any(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".fs", StringComparison.Ordinal));
    }

    private static string? Read(string resource)
    {
        using var stream = Engine.GetManifestResourceStream(resource);
        if (stream is null)
        {
            return null;
        }
        using var reader = new StreamReader(stream);
        return ExpandIncludes(reader.ReadToEnd(), resource);
    }

    /// <summary>
    /// Replaces each <c>#include "NAME"</c> line with the embedded file Shaders/NAME (GLSL has no
    /// includes of its own), leaving out the included file's <c>#version</c> line.
    /// </summary>
    private static string ExpandIncludes(string source, string resource)
    {
        const string Directive = "#include \"";
        if (!source.Contains(Directive, StringComparison.Ordinal))
        {
            return source;
        }
        var lines = source.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (!line.StartsWith(Directive, StringComparison.Ordinal) || !line.EndsWith('"'))
            {
                continue;
            }
            var name = line[Directive.Length..^1];
            var included = Read($"Shaders/{name}") ?? throw new InvalidOperationException($"{resource} includes {name}, which is not embedded.");
            // A whole shader may be included as the body of a variant: its #version line is the includer's.
            lines[i] = included.StartsWith("#version", StringComparison.Ordinal) ? included[(included.IndexOf('\n') + 1)..] : included;
        }
        return string.Join('\n', lines);
    }
}
