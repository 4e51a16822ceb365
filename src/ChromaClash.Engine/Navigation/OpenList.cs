using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace ChromaClash.Engine.Navigation;

/// <summary>
/// The path search's open list: a four-way min-heap of cells by priority. It makes exactly the
/// moves of the framework's <see cref="PriorityQueue{TElement, TPriority}"/> (same arity, the
/// same child picked: the first of the smallest), so cells of equal priority leave in the same
/// order and paths stay the same, without that type's comparer calls. A parent's four children
/// are compared at once in vector lanes, with no branch to guess wrong on each of them.
/// </summary>
internal sealed class OpenList
{
    // Four slots of room past the last entry: a parent's four children are compared in one go,
    // with the slots past the end holding infinity so they never win.
    private const int Room = 4;

    private int[] _cells = new int[64];
    private float[] _priorities = new float[64 + Room];

    public int count { get; private set; }

    public void Clear() => count = 0;

    public void Enqueue(int cell, float priority)
    {
        if (count == _cells.Length)
        {
            Array.Resize(ref _cells, count * 2);
            Array.Resize(ref _priorities, (count * 2) + Room);
        }
        var at = count++;
        // Up while strictly smaller than the parent.
        while (at > 0)
        {
            var parent = (at - 1) >> 2;
            if (!(priority < _priorities[parent]))
            {
                break;
            }
            _cells[at] = _cells[parent];
            _priorities[at] = _priorities[parent];
            at = parent;
        }
        _cells[at] = cell;
        _priorities[at] = priority;
    }

    // Inlined into the path search, which takes a cell out once for every cell it looks at.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryDequeue(out int cell)
    {
        if (count == 0)
        {
            cell = 0;
            return false;
        }
        var cells = _cells;
        var priorities = _priorities;
        cell = cells[0];
        var last = --count;
        if (last == 0)
        {
            return true;
        }
        var moving = cells[last];
        var priority = priorities[last];
        // The moving entry's slot and the ones after it are past the end now.
        Vector128.Create(float.PositiveInfinity).CopyTo(priorities.AsSpan(last, Room));
        var at = 0;
        int first;
        while ((first = (at << 2) + 1) < last)
        {
            // The first of the smallest children, then down unless the moving cell is no larger.
            var (min, minPriority) = SmallestOfFour(Vector128.Create<float>(priorities.AsSpan(first, 4)));
            if (priority <= minPriority)
            {
                break;
            }
            min += first;
            cells[at] = cells[min];
            priorities[at] = minPriority;
            at = min;
        }
        cells[at] = moving;
        priorities[at] = priority;
        return true;
    }

    /// <summary>Which of four priorities is the smallest (the first of equal ones) and its value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (int index, float value) SmallestOfFour(Vector128<float> v)
    {
        var m = Vector128.Min(v, Vector128.Shuffle(v, Vector128.Create(1, 0, 3, 2)));
        m = Vector128.Min(m, Vector128.Shuffle(m, Vector128.Create(2, 3, 0, 1)));
        var index = BitOperations.TrailingZeroCount(Vector128.Equals(v, m).ExtractMostSignificantBits());
        return (index, m.ToScalar());
    }
}
