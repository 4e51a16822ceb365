using ChromaClash.Engine.Navigation;

namespace ChromaClash.Engine.Tests.Navigation;

public sealed class OpenListTests
{
    /// <summary>
    /// Paths depend on which of several equally good cells the search takes first, so the open
    /// list must hand out ties exactly as the framework's queue did: same cells, same order.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 50)]
    [InlineData(3, 1000)]
    public void OpenList_MixedEnqueuesAndDequeuesWithTies_LeaveInTheFrameworkQueuesOrder(int seed, int distinctPriorities)
    {
        var random = new Random(seed);
        var ours = new OpenList();
        var reference = new PriorityQueue<int, float>();
        var next = 0;
        for (var round = 0; round < 20_000; round++)
        {
            if (random.Next(3) != 0 || reference.Count == 0)
            {
                // Octile-like priorities: whole steps plus multiples of sqrt 2 − 1, so ties are common.
                var priority = random.Next(distinctPriorities) + (0.41421356f * random.Next(3));
                ours.Enqueue(next, priority);
                reference.Enqueue(next, priority);
                next++;
                continue;
            }
            Assert.True(ours.TryDequeue(out var cell));
            Assert.Equal(reference.Dequeue(), cell);
        }
        while (reference.TryDequeue(out var expected, out _))
        {
            Assert.True(ours.TryDequeue(out var cell));
            Assert.Equal(expected, cell);
        }
        Assert.False(ours.TryDequeue(out _));
    }

    [Fact]
    public void OpenList_AfterClear_IsEmptyAndReusable()
    {
        var list = new OpenList();
        list.Enqueue(7, 2f);
        list.Enqueue(8, 1f);
        list.Clear();
        Assert.False(list.TryDequeue(out _));
        list.Enqueue(9, 5f);
        list.Enqueue(3, 4f);
        Assert.True(list.TryDequeue(out var first));
        Assert.Equal(3, first);
    }
}
