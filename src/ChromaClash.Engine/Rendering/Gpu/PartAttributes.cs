using Raylib_cs;

namespace ChromaClash.Engine.Rendering.Gpu;

/// <summary>
/// Points the bound vertex array at an uploaded mesh part's own buffers, at the locations raylib's
/// upload gives them (which the shaders are linked to), so further arrays over the same part can
/// be built without touching the part's own one.
/// </summary>
internal static class PartAttributes
{
    public const int GlFloat = 0x1406;

    /// <summary>Tightly packed floats of <paramref name="buffer"/> at <paramref name="location"/>; a part without that buffer (0) leaves the location off.</summary>
    public static void Point(uint buffer, uint location, int components)
    {
        if (buffer == 0)
        {
            return;
        }
        Rlgl.EnableVertexBuffer(buffer);
        Rlgl.SetVertexAttribute(location, components, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
    }
}
