using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content.Characters;

namespace ChromaClash.Game.Content.Showcase;

/// <summary>
/// Who plays in one showcase scene: the looks a character number may take (a number outside the
/// set wears one of the set's looks, so a scene started on its own still shows only its cast),
/// the player's own look, and whether bodies keep their own colour instead of the team's.
/// </summary>
public sealed record ShowcaseCast(IReadOnlyList<CharacterSkin> bots, CharacterSkin player, Color? bodyColor, Color? playerBodyColor)
{
    /// <summary>The look character number <paramref name="number"/> (1–27) wears among the bots.</summary>
    public CharacterSkin BotLook(int number)
    {
        foreach (var look in bots)
        {
            if (look.number == number)
            {
                return look;
            }
        }
        return bots[(Math.Max(number, 1) - 1) % bots.Count];
    }

    /// <summary>Bodies keep the cast's colour: no team tint.</summary>
    public bool ownColours => bodyColor is not null;
}
