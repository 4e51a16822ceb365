using System.Reflection;

namespace ChromaClash.Engine.Rendering;

/// <summary>GLSL sources embedded in the engine, looked up by shader name ("Standard", "Paint/Splat" …).</summary>
public static class ShaderSource
{
    /// <summary>The vertex and fragment source of a shader; throws with the known names when it is missing.</summary>
    public static (string vertex, string fragment) Load(string shaderName)
    {
        var asm = typeof(ShaderSource).Assembly;
        var vs = Read(asm, $"Shaders/{shaderName}.vs");
        var fs = Read(asm, $"Shaders/{shaderName}.fs");
        if (vs is null || fs is null)
        {
            var known = string.Join(", ", asm.GetManifestResourceNames().Where(n => n.StartsWith("Shaders/", StringComparison.Ordinal)));
            throw new ArgumentException($"No embedded shader '{shaderName}'. Embedded: {known}.", nameof(shaderName));
        }
        return (vs, fs);
    }

    private static string? Read(Assembly asm, string resource)
    {
        using var stream = asm.GetManifestResourceStream(resource);
        if (stream is null)
        {
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
