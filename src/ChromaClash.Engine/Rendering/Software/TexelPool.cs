namespace ChromaClash.Engine.Rendering.Software;

/// <summary>
/// Arrays of the software device (texels, the splat pass's scratch, position indexes) kept for
/// the next device. A headless match makes and drops a hundred megabytes of them, nearly all on
/// the large-object heap, which only a full collection frees: without the pool a run of
/// simulated matches grows by that much a match until the collector gets round to it. A device
/// returns its arrays when it is disposed (its world has ended); the next device, on any
/// thread, takes them back zeroed, as fresh arrays would be. The pool keeps at most
/// <see cref="MaxBytes"/>, letting the arrays returned longest ago go first.
/// </summary>
internal static class TexelPool
{
    /// <summary>The most the pool keeps: about the arrays of every arena's surfaces together.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    /// <summary>Arrays smaller than this are left to the collector's young generation.</summary>
    public const int MinBytes = 16 * 1024;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(Type type, int length), Stack<Array>> Free = [];
    // Oldest first, for letting go when full.
    private static readonly LinkedList<Array> Order = [];
    private static readonly Dictionary<Array, LinkedListNode<Array>> Nodes = new(ReferenceEqualityComparer.Instance);
    private static long _bytes;

    /// <summary>Bytes held for reuse.</summary>
    public static long heldBytes
    {
        get
        {
            lock (Gate)
            {
                return _bytes;
            }
        }
    }

    /// <summary>A zeroed array of exactly <paramref name="length"/> elements.</summary>
    public static T[] Rent<T>(int length) where T : struct
    {
        if (length == 0)
        {
            return [];
        }
        Array? array = null;
        lock (Gate)
        {
            if (Free.TryGetValue((typeof(T), length), out var held) && held.TryPop(out array))
            {
                Forget(array);
            }
        }
        if (array is null)
        {
            return new T[length];
        }
        Array.Clear(array);
        return (T[])array;
    }

    /// <summary>
    /// A zeroed array of at least <paramref name="length"/> elements, the length rounded up (by at
    /// most an eighth) so arrays for lengths that differ a little from one match to the next are
    /// shared.
    /// </summary>
    public static T[] RentAtLeast<T>(int length) where T : struct => Rent<T>(RoundUp(length));

    internal static int RoundUp(int length)
    {
        if (length <= 64)
        {
            return length;
        }
        var step = (int)(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)length + 1) >> 4);
        var rounded = ((long)length + step - 1) / step * step;
        return rounded <= Array.MaxLength ? (int)rounded : length;
    }

    /// <summary>Keeps <paramref name="array"/> for a later <see cref="Rent{T}"/>; the caller must not use it again.</summary>
    public static void Return(Array? array)
    {
        if (array is null)
        {
            return;
        }
        var size = SizeOf(array);
        if (size < MinBytes || size > MaxBytes)
        {
            return;
        }
        lock (Gate)
        {
            if (Nodes.ContainsKey(array))
            {
                return;
            }
            while (_bytes + size > MaxBytes && Order.First is { } oldest)
            {
                var old = oldest.Value;
                var stack = Free[Key(old)];
                // The oldest of its kind sits at the bottom of its stack.
                var kept = stack.Where(a => !ReferenceEquals(a, old)).Reverse().ToArray();
                stack.Clear();
                foreach (var a in kept)
                {
                    stack.Push(a);
                }
                Forget(old);
            }
            var key = Key(array);
            if (!Free.TryGetValue(key, out var held))
            {
                held = new Stack<Array>();
                Free[key] = held;
            }
            held.Push(array);
            Nodes[array] = Order.AddLast(array);
            _bytes += size;
        }
    }

    private static void Forget(Array array)
    {
        if (Nodes.Remove(array, out var node))
        {
            Order.Remove(node);
            _bytes -= SizeOf(array);
        }
    }

    private static (Type, int) Key(Array array) => (array.GetType().GetElementType()!, array.Length);

    private static long SizeOf(Array array) =>
        (long)array.Length * System.Runtime.InteropServices.Marshal.SizeOf(array.GetType().GetElementType()!);
}
