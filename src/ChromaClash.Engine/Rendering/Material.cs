using System.Numerics;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// A shader by name plus the values it reads: colours, floats, integers, vectors, matrices,
/// textures and arrays of vectors and matrices. Devices read the bag when they draw; setting a
/// value never touches the GPU by itself.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, object> _properties = new(StringComparer.Ordinal);

    public Material(string shaderName = "Standard")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(shaderName);
        shader = shaderName;
    }

    public Material(Shader shader) : this((shader ?? throw new ArgumentNullException(nameof(shader))).name)
    {
    }

    /// <summary>Copies another material's shader and values (arrays are copied, textures shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        name = source.name;
        foreach (var (k, v) in source._properties)
        {
            _properties[k] = v is Array a ? a.Clone() : v;
        }
    }

    /// <summary>The shader's name.</summary>
    public string shader { get; set; }

    public string name { get; set; } = "Material";

    /// <summary>Raised on every change of a value, so devices can skip unchanged uploads.</summary>
    public int version { get; private set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public IReadOnlyDictionary<string, object> properties => _properties;

    public void SetColor(string property, Color value) => Set(property, value);

    public Color GetColor(string property) => _properties.TryGetValue(property, out var v) && v is Color c ? c : Color.White;

    public void SetFloat(string property, float value) => Set(property, value);

    public float GetFloat(string property) => _properties.TryGetValue(property, out var v) ? v switch
    {
        float f => f,
        int i => i,
        _ => 0f,
    } : 0f;

    public void SetInt(string property, int value) => Set(property, value);

    public int GetInt(string property) => _properties.TryGetValue(property, out var v) ? v switch
    {
        int i => i,
        float f => (int)f,
        _ => 0,
    } : 0;

    public void SetVector(string property, Vector4 value) => Set(property, value);

    public Vector4 GetVector(string property) => _properties.TryGetValue(property, out var v) ? v switch
    {
        Vector4 f => f,
        Color c => new Vector4(c.r, c.g, c.b, c.a),
        _ => Vector4.Zero,
    } : Vector4.Zero;

    public void SetMatrix(string property, Matrix4x4 value) => Set(property, value);

    public Matrix4x4 GetMatrix(string property) => _properties.TryGetValue(property, out var v) && v is Matrix4x4 m ? m : Matrix4x4.Identity;

    public void SetTexture(string property, Texture? value)
    {
        if (value is null)
        {
            _properties.Remove(property);
            version++;
            return;
        }
        Set(property, value);
    }

    public Texture? GetTexture(string property) => _properties.TryGetValue(property, out var v) ? v as Texture : null;

    /// <summary>Stores a copy of the array; the shader sees as many entries as were given.</summary>
    public void SetVectorArray(string property, Vector4[] values) => SetArray(property, values);

    public Vector4[] GetVectorArray(string property) => _properties.TryGetValue(property, out var v) && v is Vector4[] a ? a : [];

    /// <summary>Stores a copy of the array; the shader sees as many entries as were given.</summary>
    public void SetMatrixArray(string property, Matrix4x4[] values) => SetArray(property, values);

    public Matrix4x4[] GetMatrixArray(string property) => _properties.TryGetValue(property, out var v) && v is Matrix4x4[] a ? a : [];

    public bool HasProperty(string property) => _properties.ContainsKey(property);

    private void SetArray<T>(string property, T[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        // Batches set the same arrays every frame: copy into the stored one instead of allocating.
        if (_properties.TryGetValue(property, out var v) && v is T[] stored && stored.Length == values.Length)
        {
            values.CopyTo(stored, 0);
            version++;
            return;
        }
        Set(property, values.Clone());
    }

    private void Set(string property, object value)
    {
        ArgumentNullException.ThrowIfNull(property);
        _properties[property] = value;
        version++;
    }
}
