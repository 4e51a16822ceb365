using System.Numerics;

namespace ChromaClash.Engine.Rendering;

/// <summary>A shader by name plus the values it reads (colours, floats, vectors, textures).</summary>
public sealed class Material
{
    private readonly Dictionary<string, object> _properties = new(StringComparer.Ordinal);

    public Material(string shaderName = "Standard")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(shaderName);
        shader = shaderName;
    }

    /// <summary>Copies another material's shader and values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        foreach (var (k, v) in source._properties)
        {
            _properties[k] = v is Array a ? a.Clone() : v;
        }
    }

    public string shader { get; set; }

    public string name { get; set; } = "Material";

    /// <summary>The main colour ("_Color").</summary>
    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public IReadOnlyDictionary<string, object> properties => _properties;

    public void SetColor(string property, Color value) => _properties[property] = value;

    public Color GetColor(string property) => _properties.TryGetValue(property, out var v) && v is Color c ? c : Color.White;

    public void SetFloat(string property, float value) => _properties[property] = value;

    public float GetFloat(string property) => _properties.TryGetValue(property, out var v) && v is float f ? f : 0f;

    public void SetVector(string property, Vector4 value) => _properties[property] = value;

    public Vector4 GetVector(string property) => _properties.TryGetValue(property, out var v) && v is Vector4 f ? f : Vector4.Zero;

    public bool HasProperty(string property) => _properties.ContainsKey(property);
}
