namespace ChromaClash.Engine.Rendering.Software;

/// <summary>
/// Arrays of the software device (texels, the splat pass's scratch) kept for
/// the next device. A headless match makes and drops a hundred megabytes of them, nearly all on
/// the large-object heap, which only a full collection frees: without the pool a run of
/// simulated matches grows by that much a match until the collector gets round to it. A device
/// returns its arrays when it is disposed (its world has ended); the next device, on any
/// thread, takes them back zeroed, as fresh arrays would be.
/// <para>
/// The pool keeps at most <see cref="MaxBytes"/>, and the arrays it keeps and those out in use
/// together at most <see cref="budget"/>: when a new array would pass that, kept ones go first.
/// What goes first are the sizes asked for least often: the sizes every arena uses (the
/// characters' surfaces, the device's scratch) stay, those of one arena's surfaces make room.
/// </para>
/// </summary>
internal static class TexelPool
{
    /// <summary>The most the pool keeps.</summary>
    public const long MaxBytes = 160L * 1024 * 1024;

    /// <summary>Arrays smaller than this are left to the collector's young generation.</summary>
    public const int MinBytes = 16 * 1024;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(Type type, int length), Kind> Kinds = [];
    private static long _bytes;
    private static long _inUse;

    /// <summary>
    /// Bytes the kept arrays and those out in use may come to together (a simulation sets it from
    /// the number of worlds it runs at once).
    /// </summary>
    public static long budget { get; set; } = 2 * MaxBytes;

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
        var size = (long)length * System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
        Array? array = null;
        if (size >= MinBytes)
        {
            lock (Gate)
            {
                var kind = KindOf((typeof(T), length), size);
                kind.asked++;
                if (kind.held.TryPop(out array))
                {
                    _bytes -= size;
                }
                else
                {
                    LetGo(_bytes + _inUse + size - budget, kind);
                }
                _inUse += size;
            }
        }
        if (array is null)
        {
            return new T[length];
        }
        Array.Clear(array);
        return (T[])array;
    }

    /// <summary>Keeps <paramref name="array"/> for a later <see cref="Rent{T}"/>; the caller must not use it again.</summary>
    public static void Return(Array? array)
    {
        if (array is null)
        {
            return;
        }
        var type = array.GetType().GetElementType()!;
        var size = (long)array.Length * System.Runtime.InteropServices.Marshal.SizeOf(type);
        if (size < MinBytes || size > MaxBytes)
        {
            return;
        }
        lock (Gate)
        {
            var kind = KindOf((type, array.Length), size);
            foreach (var held in kind.held)
            {
                if (ReferenceEquals(held, array))
                {
                    return;
                }
            }
            _inUse = Math.Max(0, _inUse - size);
            LetGo(_bytes + size - MaxBytes, kind);
            if (_bytes + size <= MaxBytes)
            {
                kind.held.Push(array);
                _bytes += size;
            }
        }
    }

    private static Kind KindOf((Type, int) key, long size)
    {
        if (!Kinds.TryGetValue(key, out var kind))
        {
            kind = new Kind(size);
            Kinds[key] = kind;
        }
        return kind;
    }

    /// <summary>Drops kept arrays of the kinds asked for least often (never <paramref name="spare"/>'s) until <paramref name="bytes"/> are gone.</summary>
    private static void LetGo(long bytes, Kind spare)
    {
        while (bytes > 0)
        {
            Kind? least = null;
            foreach (var kind in Kinds.Values)
            {
                if (kind != spare && kind.held.Count > 0 && (least is null || kind.asked < least.asked))
                {
                    least = kind;
                }
            }
            if (least is null)
            {
                return;
            }
            least.held.Pop();
            _bytes -= least.size;
            bytes -= least.size;
        }
    }

    private sealed class Kind(long size)
    {
        public readonly long size = size;
        public readonly Stack<Array> held = new();
        public long asked;
    }
}
