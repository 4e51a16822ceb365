using ChromaClash.Engine.Core;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// The five bots' skins for a lobby: the more skins the player owns, the more varied the bots
/// look. Skin 1 is the plain character that wears its team's colour.
/// </summary>
public static class LobbySkins
{
    /// <param name="unlocked">"SkinsUnlocked".</param>
    /// <param name="skinCount">How many skins there are (N).</param>
    /// <param name="playerSkin">The player's own skin, which no bot wears once the player owns 17 or more.</param>
    /// <param name="random">The generator of every draw.</param>
    public static int[] Draw(int unlocked, int skinCount, int playerSkin, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (unlocked <= 1)
        {
            return [1, 1, 1, 1, 1];
        }
        if (unlocked >= 17)
        {
            var others = Enumerable.Range(1, skinCount).Where(s => s != playerSkin).ToArray();
            return [.. Shuffle(others, random).Take(ProfileKeys.BotCount)];
        }
        var plain = unlocked <= 3 ? 3 : unlocked <= 9 ? 2 : 1;
        var skins = new int[ProfileKeys.BotCount];
        for (var i = 0; i < skins.Length; i++)
        {
            skins[i] = i < plain ? 1 : random.Range(2, skinCount + 1);
        }
        return Shuffle(skins, random);
    }

    /// <summary>The entries in random order: each gets a random key, then a stable sort by the keys.</summary>
    public static T[] Shuffle<T>(IReadOnlyList<T> items, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(random);
        var keys = items.Select(_ => random.NextInt31()).ToArray();
        return [.. items.Select((item, i) => (item, key: keys[i])).OrderBy(p => p.key).Select(p => p.item)];
    }
}
