using System.Runtime.InteropServices;

namespace ChromaClash.Engine.Rendering.Software;

/// <summary>
/// A zeroed run of values outside the managed heap, freed when disposed; a finalizer frees it
/// should its owner be dropped without. The position indexes keep their entries in these: the
/// indexes a simulation keeps for the process come to about a hundred megabytes, and as managed
/// arrays every one of them would land on the large-object heap, whose growth the collector
/// follows with full collections.
/// <para>
/// Whoever disposes a buffer must know that nobody reads it any more, and a span taken from it
/// is good only while the buffer is reachable from elsewhere: unlike an array, the memory under a
/// span is not kept alive by the span. (A kept index is held by its shared entry, another by its
/// image, for as long as anyone paints through it.)
/// </para>
/// </summary>
internal sealed unsafe class NativeBuffer<T> : IDisposable where T : unmanaged
{
    // The address as a number, so that freeing it can be made to happen once.
    private nint _at;

    /// <summary>A buffer of <paramref name="length"/> values, all zero.</summary>
    public NativeBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        this.length = length;
        if (length > 0)
        {
            // calloc: a large block comes straight from the system as fresh zero pages.
            _at = (nint)NativeMemory.AllocZeroed((nuint)length, (nuint)sizeof(T));
            NativeBytes.Add(bytes);
        }
    }

    ~NativeBuffer() => Free();

    /// <summary>Number of values (0 once disposed).</summary>
    public int length { get; private set; }

    /// <summary>Bytes the buffer holds.</summary>
    public long bytes => (long)length * sizeof(T);

    /// <summary>The values; empty once disposed.</summary>
    public Span<T> span => new((void*)_at, length);

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        var at = Interlocked.Exchange(ref _at, 0);
        if (at != 0)
        {
            NativeBytes.Add(-bytes);
            length = 0;
            NativeMemory.Free((void*)at);
        }
    }
}
