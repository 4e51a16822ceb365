using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Tests.Content;

/// <summary>
/// Runs whatever the interface shows now through <see cref="LayoutAudit"/> at every window size
/// the game promises to fit: portrait 9:16 through square to 21:9 landscape. New screens call
/// <see cref="AssertFits"/> in each of their states.
/// </summary>
public static class LayoutCheck
{
    public static readonly (int width, int height)[] WindowSizes =
    [
        (540, 960),    // the portrait window
        (800, 600),    // 4:3
        (1280, 720),   // 16:9
        (1920, 1080),
        (2560, 1440),
        (1000, 1000),  // square
        (2560, 1080),  // 21:9
        (720, 1280),   // portrait, larger
    ];

    public static IEnumerable<string> Problems(World world, string state)
    {
        foreach (var (w, h) in WindowSizes)
        {
            foreach (var p in LayoutAudit.Check(world, new Vector2(w, h)))
            {
                yield return $"{state} at {w}x{h}: {p}";
            }
        }
    }

    public static void AssertFits(World world, string state)
    {
        var problems = Problems(world, state).ToList();
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }
}
