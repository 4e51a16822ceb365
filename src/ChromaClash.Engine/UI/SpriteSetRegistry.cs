namespace ChromaClash.Engine.UI;

/// <summary>Sprite sets by name; one of them is the default that "&lt;sprite index=N&gt;" reads.</summary>
public sealed class SpriteSetRegistry
{
    private readonly Dictionary<string, SpriteSet> _sets = new(StringComparer.Ordinal);

    /// <summary>The set an unnamed sprite tag reads.</summary>
    public string? defaultSetName { get; set; }

    public IReadOnlyCollection<SpriteSet> all => _sets.Values;

    /// <summary>Adds or replaces a set under its name.</summary>
    public void Register(SpriteSet set, bool asDefault = false)
    {
        ArgumentNullException.ThrowIfNull(set);
        _sets[set.name] = set;
        if (asDefault)
        {
            defaultSetName = set.name;
        }
    }

    public SpriteSet? Get(string name) => _sets.GetValueOrDefault(name);

    /// <summary>The sprite a tag names; null when the set or the index does not exist.</summary>
    public Sprite? Resolve(string? setName, int index)
    {
        var name = setName ?? defaultSetName;
        return name is not null && _sets.TryGetValue(name, out var set) ? set.Get(index) : null;
    }
}
