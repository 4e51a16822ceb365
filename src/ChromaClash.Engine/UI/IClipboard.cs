namespace ChromaClash.Engine.UI;

/// <summary>The system clipboard as the text input sees it.</summary>
public interface IClipboard
{
    string text { get; set; }
}
