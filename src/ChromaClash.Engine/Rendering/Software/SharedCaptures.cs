namespace ChromaClash.Engine.Rendering.Software;

/// <summary>
/// Position indexes of paint surfaces, kept for the whole process and shared read-only between
/// worlds on any thread. An index depends only on the recipes of the surface's captures and the
/// paint texture's size (<see cref="Key"/>), and those depend only on the arena: every match of
/// an arena, in any world, finds its surfaces' indexes made by the first one. That saves the
/// capture, the position filter and the index build of every surface at every match start, and
/// their arrays in every world.
/// <para>
/// Bounded by <see cref="budget"/>: past it, indexes no world is using go, the oldest first. A
/// simulation plays arena by arena with the next arena's first match ahead, so the oldest unused
/// index is that of an arena whose matches are over, and the next arena's (made ahead, unused
/// until its other matches start) stays. An index a world still uses stays until that world ends,
/// even over the budget.
/// </para>
/// </summary>
internal static class SharedCaptures
{
    /// <summary>
    /// Captures smaller than this many texels are not shared: they cost little to make again, and
    /// moving surfaces (the characters) capture theirs again at every new pose, which nobody else
    /// would ever ask for.
    /// </summary>
    public const int MinTexels = 256 * 256;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<Key, Entry> Entries = [];
    private static long _bytes;
    private static long _made;

    /// <summary>
    /// Bytes the kept indexes may come to before unused ones are let go: the eight arenas'
    /// come to about 220 MB together (27 MB an arena on average), so this keeps the arenas of
    /// the matches running at once and the next one's, as a simulation plays them.
    /// </summary>
    public static long budget { get; set; } = 96L * 1024 * 1024;

    /// <summary>Bytes of the indexes kept now.</summary>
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

    /// <summary>Indexes built since the process started (each key once while it stays kept).</summary>
    public static long builtCount => Interlocked.Read(ref _built);

    private static long _built;

    /// <summary>Time spent building indexes since the process started (captures worked out, entries sorted, normals read).</summary>
    public static TimeSpan buildTime => TimeSpan.FromTicks(Interlocked.Read(ref _buildTicks));

    private static long _buildTicks;

    /// <summary>Number of indexes kept now.</summary>
    public static int count
    {
        get
        {
            lock (Gate)
            {
                return Entries.Count;
            }
        }
    }

    /// <summary>
    /// The entry for <paramref name="key"/>, its index built by <paramref name="build"/> if nobody
    /// has built it yet (callers for the same key wait for one build; other keys do not wait).
    /// The caller uses it until it calls <see cref="Release"/>.
    /// </summary>
    public static Entry Acquire(Key key, Func<WorldPositionIndex> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Entry? entry;
        lock (Gate)
        {
            if (!Entries.TryGetValue(key, out entry))
            {
                entry = new Entry { order = ++_made };
                Entries.Add(key, entry);
            }
            entry.users++;
        }
        try
        {
            entry.Build(build);
        }
        catch
        {
            Release(entry);
            throw;
        }
        lock (Gate)
        {
            if (!entry.counted && entry.users > 0)
            {
                entry.counted = true;
                _bytes += entry.bytes;
                Trim();
            }
        }
        return entry;
    }

    /// <summary>The entry kept for <paramref name="key"/>, if any (diagnostics and tests).</summary>
    public static Entry? Find(Key key)
    {
        lock (Gate)
        {
            return Entries.GetValueOrDefault(key);
        }
    }

    /// <summary>The caller no longer uses the entry's index.</summary>
    public static void Release(Entry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        lock (Gate)
        {
            entry.users = Math.Max(0, entry.users - 1);
            Trim();
        }
    }

    /// <summary>Lets every unused index go (tests; a process that changes what it plays).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            var keep = budget;
            budget = 0;
            Trim();
            budget = keep;
        }
    }

    /// <summary>Drops unused entries, the oldest first, until the kept bytes are within the budget.</summary>
    private static void Trim()
    {
        while (_bytes > budget || (budget == 0 && Entries.Count > 0))
        {
            KeyValuePair<Key, Entry>? least = null;
            foreach (var pair in Entries)
            {
                var e = pair.Value;
                if (e.users == 0 && (least is not { } l || e.order < l.Value.order))
                {
                    least = pair;
                }
            }
            if (least is not { } gone)
            {
                return;
            }
            Entries.Remove(gone.Key);
            if (gone.Value.counted)
            {
                _bytes -= gone.Value.bytes;
            }
            // Nobody holds it: its memory can be freed.
            gone.Value.index?.Recycle();
        }
    }

    /// <summary>What an index depends on: the recipes of the position, tangent and binormal captures (no facing without the last two) and the paint texture's size.</summary>
    internal readonly record struct Key(CaptureRecipe position, CaptureRecipe? tangent, CaptureRecipe? binormal, int paintWidth, int paintHeight);

    /// <summary>One kept index and who uses it.</summary>
    internal sealed class Entry
    {
        private readonly Lock _building = new();

        /// <summary>The index; only read once built (set before <see cref="Acquire"/> returns the entry).</summary>
        public WorldPositionIndex? index { get; private set; }

        internal int users;

        /// <summary>When it was made, among all entries (eviction goes oldest first).</summary>
        internal long order;
        internal bool counted;
        internal long bytes;

        internal void Build(Func<WorldPositionIndex> build)
        {
            lock (_building)
            {
                if (index is not null)
                {
                    return;
                }
                var started = System.Diagnostics.Stopwatch.GetTimestamp();
                var made = build();
                Interlocked.Add(ref _buildTicks, System.Diagnostics.Stopwatch.GetElapsedTime(started).Ticks);
                Interlocked.Increment(ref _built);
                bytes = made.heldBytes;
                index = made;
            }
        }
    }
}
