using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Tests.Physics;

public sealed class PairTableFitTests
{
    /// <summary>
    /// A heap of boxes dropped on a triangle floor: enough touching pairs at once that the library
    /// grows its table past the fitted size, then they settle and the fit brings it down again.
    /// </summary>
    private static (List<Vector3> poses, List<string> calls, int largest, int last) Drop(bool fit)
    {
        using var host = PhysicsFixture.Host();
        var physics = PhysicsWorld.For(host.world);
        physics.fitPairTable = fit;
        var floor = PhysicsFixture.Quad("Floor", -6f, -6f, 6f, 6f, 0f);
        var log = floor.gameObject.AddComponent<ContactLog>();
        var boxes = new List<Transform>();
        for (var i = 0; i < 90; i++)
        {
            var at = new Vector3(((i % 9) - 4) * 0.9f, 0.6f + ((i / 9) * 0.7f), (((i * 7) % 9) - 4) * 0.9f);
            boxes.Add(PhysicsFixture.Box("Box" + i, at, new Vector3(0.8f, 0.6f, 0.8f), dynamic: true).transform);
        }
        var largest = 0;
        for (var frame = 0; frame < 150; frame++)
        {
            host.RunFrames(1);
            largest = Math.Max(largest, physics.pairTableSlots);
        }
        return ([.. boxes.Select(b => b.position)], log.calls, largest, physics.pairTableSlots);
    }

    [Fact]
    public void PairTable_FittedOrLibrarySized_SamePosesAndContactsBitForBit()
    {
        var library = Drop(fit: false);
        var fitted = Drop(fit: true);

        Assert.Equal(library.calls, fitted.calls);
        Assert.Equal(library.poses, fitted.poses);
        // The fitted run really ran on a small table, and really saw the library grow it again.
        Assert.True(fitted.largest > PairTableFit.MinimumSlots, $"largest table {fitted.largest}");
        Assert.True(fitted.last < library.last, $"fitted {fitted.last} against {library.last}");
    }

    [Theory]
    [InlineData(0, 256)]
    [InlineData(64, 256)]
    [InlineData(65, 512)]
    [InlineData(1000, 4096)]
    public void SizeFor_PairCount_PowerOfTwoAQuarterFullAtMost(int count, int slots) =>
        Assert.Equal(slots, PairTableFit.SizeFor(count));
}
