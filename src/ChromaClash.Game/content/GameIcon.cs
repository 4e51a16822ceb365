/*
 * Paints a square icon from a text script of coloured discs: each call to Create runs the script
 * through FlagPainter into a new byte buffer and wraps it in a WindowIcon, with nothing cached.
 */
using ChromaClash.Engine.Hosting;

namespace ChromaClash.Game.Content;

/// <summary>The window's icon: two paint splats, the game's two team colours, meeting.</summary>
public static class GameIcon
{
    public const int Size = 64;

    private const string Script =
        "disc #22263A 0.5 0.5 0.47 ; " +
        "disc #20C4F4 0.36 0.40 0.26 ; disc #20C4F4 0.20 0.22 0.07 ; disc #20C4F4 0.12 0.52 0.05 ; disc #20C4F4 0.44 0.14 0.06 ; " +
        "disc #FF3D7F 0.64 0.62 0.26 ; disc #FF3D7F 0.84 0.80 0.07 ; disc #FF3D7F 0.88 0.46 0.05 ; disc #FF3D7F 0.56 0.88 0.06 ; " +
        "disc #FFFFFF 0.30 0.33 0.05 ; disc #FFFFFF 0.58 0.55 0.05";

    public static WindowIcon Create()
    {
        // Four bytes per pixel, so 64 × 64 × 4 = 16384 bytes.
        var rgba = new byte[Size * Size * 4];
        new FlagPainter(Script, 1f).Paint(rgba, Size, 0, 0, Size, Size);
        return new WindowIcon(Size, Size, rgba);
    }
}
