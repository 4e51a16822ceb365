namespace ChromaClash.Engine.Rendering.Software;

/// <summary>What the <see cref="NativeBuffer{T}"/>s of the process hold together (diagnostics, and tests that nothing is left behind).</summary>
internal static class NativeBytes
{
    private static long _live;

    /// <summary>Bytes held now by buffers not yet freed.</summary>
    public static long live => Interlocked.Read(ref _live);

    internal static void Add(long bytes) => Interlocked.Add(ref _live, bytes);
}
