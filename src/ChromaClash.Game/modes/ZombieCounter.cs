using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Modes;

/// <summary>Shows how many zombies are still on their feet; the text changes only when the count does.</summary>
public sealed class ZombieCounter : Component
{
    public Label? label;

    private int _shown = -1;

    protected override void Update()
    {
        if (label is null || ZombieGameManager.instance is not { } zm)
        {
            return;
        }
        var left = zm.instZombies.Count;
        if (left != _shown)
        {
            _shown = left;
            label.SetLiteral(string.Create(CultureInfo.InvariantCulture, $"ZOMBIES LEFT: {left}"));
        }
    }
}
