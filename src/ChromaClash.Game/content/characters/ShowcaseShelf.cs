using System.Collections;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Content.Characters;

/// <summary>
/// The 27 display models, indexed by skin number − 1, each built the first time it is asked
/// for. A match only shows them on its reward screens, and most matches (every simulated one)
/// never get there, so building all of them up front was wasted work.
/// </summary>
public sealed class ShowcaseShelf : IReadOnlyList<GameObject>
{
    private readonly GameObject?[] _models = new GameObject?[CharacterSkins.Count];
    private readonly Color _bodyColor;

    /// <param name="bodyColor">Taken now, so a model built later has the colour the match started with.</param>
    public ShowcaseShelf(Color bodyColor)
    {
        _bodyColor = bodyColor;
    }

    public int Count => _models.Length;

    public GameObject this[int index] => _models[index] ??= ShowcaseModels.Template(index + 1, _bodyColor);

    /// <summary>How many models have been built so far.</summary>
    public int builtCount => _models.Count(m => m is not null);

    public IEnumerator<GameObject> GetEnumerator()
    {
        for (var i = 0; i < _models.Length; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
