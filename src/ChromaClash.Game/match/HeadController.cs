/*
 * Switches the listed heads off at start, then a random one on, so their earlier active states
 * don't matter.
 */
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Match;

/// <summary>Shows one random head model of <see cref="heads"/>.</summary>
public sealed class HeadController : Component
{
    public GameObject[] heads = [];

    protected override void Start()
    {
        if (heads.Length == 0)
        {
            return;
        }
        foreach (var head in heads)
        {
            head?.SetActive(false);
        }
        // A null slot can be drawn too, leaving every listed head off.
        heads[GameRandom.Range(0, heads.Length)]?.SetActive(true);
    }
}
