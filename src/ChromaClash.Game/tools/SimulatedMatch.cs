using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tools;

/// <summary>What one simulated match came to, from the player's team's side.</summary>
/// <param name="map">Arena number.</param>
/// <param name="weapon">The stand-in player's weapon (a <see cref="Core.WeaponKind"/>).</param>
/// <param name="seed">Seed of the match's random source.</param>
/// <param name="result">The player's team's result.</param>
/// <param name="playerPercent">The player's team's painted share.</param>
/// <param name="enemyPercent">The enemy team's painted share.</param>
/// <param name="kills">Kills of both teams together.</param>
/// <param name="longestStill">The longest time, in seconds of play, any living bot stayed within a short distance of one spot.</param>
/// <param name="unstuck">How often a bot gave up a destination it made no headway to.</param>
/// <param name="errors">Errors logged during the match (exceptions in components included).</param>
/// <param name="seconds">Wall-clock seconds the match took to run.</param>
/// <param name="stateHash">A digest of the end state; the same seed gives the same digest.</param>
public sealed record SimulatedMatch(int map, int weapon, int seed, MatchResult result, int playerPercent, int enemyPercent,
    int kills, float longestStill, int unstuck, IReadOnlyList<string> errors, double seconds, long stateHash);
