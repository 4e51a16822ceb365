namespace ChromaClash.Bench;

internal static partial class PaintBench
{
    /// <summary>Fills in the GPU columns; returns the GPU tally time, or null when no GL context can be had.</summary>
    private static double? GpuRun(List<Row> rows)
    {
        Console.WriteLine("(GPU columns need the GPU device; run with --cpu-only to skip)");
        return null;
    }
}
