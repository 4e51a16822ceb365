using System.Reflection;
using Jitter2.Collision;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// Keeps the physics library's table of potential pairs sized to what it holds.
/// </summary>
/// <remarks>
/// The library never lets that open-addressing table drop below 16 384 slots, and every step
/// walks all of them twice (once to test the pairs, once to prune stale ones). An arena match
/// has a few dozen pairs at a time, so that walk cost more than all the collision tests of the
/// step together. The table's own rehash (a private method of the pinned library version, found
/// by reflection once) moves it to a smaller power of two; the library grows it again by itself
/// when pairs pile up, and the next step brings it back down. Which slot a pair lands in decides
/// only the order the pairs are visited in; the solver sorts its contacts by key and so do our
/// callbacks, so results are the same at any size. Should a later version of the library lose
/// these members, nothing is fitted and the table simply stays large.
/// </remarks>
internal sealed class PairTableFit
{
    /// <summary>The smallest table kept: room for a crowded moment without the library growing it at once.</summary>
    public const int MinimumSlots = 256;

    private static readonly FieldInfo? TableField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly MethodInfo? ResizeMethod =
        TableField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);

    private readonly DynamicTree _tree;
    private readonly Action<int>? _resize;

    public PairTableFit(DynamicTree tree)
    {
        _tree = tree;
        if (TableField?.GetValue(tree) is { } table && ResizeMethod is not null)
        {
            _resize = ResizeMethod.CreateDelegate<Action<int>>(table);
        }
    }

    /// <summary>Whether this library version lets the table be fitted.</summary>
    public bool available => _resize is not null;

    /// <summary>Slots the table has now.</summary>
    public int slots => _tree.HashSetInfo.TotalSize;

    /// <summary>
    /// Shrinks the table when it is at least four times the size its pairs need (a quarter
    /// full at most, so the library's growth at half full stays far off).
    /// </summary>
    public void Fit()
    {
        if (_resize is null)
        {
            return;
        }
        var (size, count) = _tree.HashSetInfo;
        var wanted = SizeFor(count);
        if (size >= wanted * 4)
        {
            _resize(wanted);
        }
    }

    /// <summary>The power of two at least four times <paramref name="count"/>, never below <see cref="MinimumSlots"/>.</summary>
    internal static int SizeFor(int count)
    {
        var size = MinimumSlots;
        while (size < count * 4)
        {
            size *= 2;
        }
        return size;
    }
}
