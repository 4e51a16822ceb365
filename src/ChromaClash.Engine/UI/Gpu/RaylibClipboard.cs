using Raylib_cs;

namespace ChromaClash.Engine.UI.Gpu;

/// <summary>The desktop clipboard through the window layer.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string text
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value ?? "");
    }
}
