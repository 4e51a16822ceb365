namespace ChromaClash.Engine.UI;

/// <summary>A named, numbered list of sprites that text can show inline ("&lt;sprite="NAME" index=N&gt;").</summary>
public sealed class SpriteSet
{
    private readonly Sprite[] _sprites;

    public SpriteSet(string name, IEnumerable<Sprite> sprites)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        this.name = name;
        _sprites = [.. sprites];
    }

    public string name { get; }

    public int count => _sprites.Length;

    public IReadOnlyList<Sprite> sprites => _sprites;

    public Sprite? Get(int index) => (uint)index < (uint)_sprites.Length ? _sprites[index] : null;
}
