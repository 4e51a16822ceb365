namespace ChromaClash.Engine.UI;

/// <summary>A clipboard private to the process, for headless runs.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string text { get; set; } = "";
}
