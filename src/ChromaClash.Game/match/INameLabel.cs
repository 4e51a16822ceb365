using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Match;

/// <summary>The name-and-flag label above a character.</summary>
public interface INameLabel
{
    /// <summary>Shows a name (outside text: shown literally) and the flag of a country index.</summary>
    void Show(string name, int country);

    void SetColor(Color color);

    /// <summary>Takes the label off the screen for good (the match is over and its results show).</summary>
    void Hide();
}
