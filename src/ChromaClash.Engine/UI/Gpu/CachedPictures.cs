using System.Numerics;
using Raylib_cs;

namespace ChromaClash.Engine.UI.Gpu;

/// <summary>
/// Pictures of the text of the draw list's cache groups (outlined labels): the group's text
/// commands are composed once on the CPU into a texture of their own (<see cref="TextPicture"/>),
/// and that texture is put on screen while the commands stay the same relative to their first
/// position, wherever the group has moved. An outlined name label is nine copies of its text;
/// as a picture it is one quad. The picture is made on the CPU, not drawn into a render texture:
/// a software rasteriser makes the frame wait for everything drawn so far when a texture drawn
/// into is sampled or a blend mode switched, which cost more than the copies saved.
/// </summary>
internal sealed class CachedPictures : IDisposable
{
    /// <summary>Frames a picture is kept without being drawn (a label hidden for a moment comes back cheap).</summary>
    private const int KeepFrames = 120;

    /// <summary>Pictures larger than this each way are drawn directly.</summary>
    private const int MaxSide = 1024;

    // Every glyph quad lies within its run's measured width and about 1.3 of its size in height;
    // the margin takes what the font draws past that (the atlas's padding around each glyph,
    // overhangs of bold faces), which grows with the size.
    private const float HeightPerSize = 1.3f;
    private const float MarginPerSize = 0.15f;

    private readonly Dictionary<object, Picture> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = [];
    private readonly TextPicture _composer = new();
    private long _frame;

    /// <summary>Pictures alive.</summary>
    public int count => _pictures.Count;

    /// <summary>Times a picture was composed afresh since this cache was made.</summary>
    public int redraws { get; private set; }

    /// <summary>Starts a frame: pictures not drawn for a while are released.</summary>
    public void BeginFrame()
    {
        _frame++;
        _stale.Clear();
        foreach (var (owner, picture) in _pictures)
        {
            if (_frame - picture.lastUsed > KeepFrames)
            {
                _stale.Add(owner);
            }
        }
        foreach (var owner in _stale)
        {
            _pictures[owner].Unload();
            _pictures.Remove(owner);
        }
    }

    /// <summary>
    /// The picture of the text commands <paramref name="first"/> up to (not with)
    /// <paramref name="end"/> and where its top-left corner goes on screen (whole pixels), composed
    /// first where it is missing or out of date. False when the group is not one to keep as a
    /// picture (nothing but text and triangles, no rotated text, not too large): the caller draws it.
    /// </summary>
    public bool TryGet(object owner, DrawList list, int first, int end, FontCache fonts, out Texture2D texture, out Vector2 corner)
    {
        texture = default;
        corner = default;
        if (!Keepable(list, first, end, out var anchor))
        {
            return false;
        }
        // Most frames the label has only moved: the kept picture answers without measuring its text.
        if (!_pictures.TryGetValue(owner, out var picture) || !picture.Shows(list, first, end, anchor))
        {
            var (min, max, largest) = Bounds(list, first, end, fonts);
            var margin = 2 + (int)MathF.Ceiling(largest * MarginPerSize);
            var width = (int)MathF.Ceiling(max.X - min.X) + (2 * margin) + 1;
            var height = (int)MathF.Ceiling(max.Y - min.Y) + (2 * margin) + 1;
            if (width > MaxSide || height > MaxSide)
            {
                return false;
            }
            if (picture is null)
            {
                picture = new Picture();
                _pictures[owner] = picture;
            }
            Compose(picture, list, first, end, anchor, new Vector2(MathF.Floor(min.X) - margin, MathF.Floor(min.Y) - margin), width, height, fonts);
        }
        picture.lastUsed = _frame;
        var at = anchor + picture.cornerFromAnchor;
        // Whole pixels, so the picture's texels land one to one on the screen's.
        corner = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        texture = picture.texture;
        return true;
    }

    public void Dispose()
    {
        foreach (var picture in _pictures.Values)
        {
            picture.Unload();
        }
        _pictures.Clear();
    }

    private unsafe void Compose(Picture picture, DrawList list, int first, int end, Vector2 anchor, Vector2 corner, int width, int height, FontCache fonts)
    {
        redraws++;
        _composer.Reset(width, height);
        // The corner is whole pixels, so each glyph rounds to the texel it would have rounded to on screen.
        for (var i = first; i < end; i++)
        {
            var c = list.commands[i];
            if (c.kind == DrawCommandKind.Text)
            {
                fonts.Compose(_composer, c.text!, c.position - corner, c.fontSize, new Color(c.color.rByte, c.color.gByte, c.color.bByte, c.color.aByte), c.bold);
            }
        }
        _composer.Finish();
        picture.Remember(list, first, end, anchor);
        picture.cornerFromAnchor = corner - anchor;
        if (picture.texture.Id == 0 || picture.texture.Width != width || picture.texture.Height != height)
        {
            picture.Unload();
            fixed (byte* p = _composer.pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                picture.texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(picture.texture, TextureFilter.Point);
            Raylib.SetTextureWrap(picture.texture, TextureWrap.Clamp);
        }
        else
        {
            Raylib.UpdateTexture(picture.texture, _composer.pixels);
        }
    }

    /// <summary>
    /// Whether a group can be kept as a picture (text, with inline sprites drawn after it; no
    /// rotated text, no clips) and the position of its first text, which the picture follows.
    /// </summary>
    private static bool Keepable(DrawList list, int first, int end, out Vector2 anchor)
    {
        anchor = default;
        var found = false;
        for (var i = first; i < end; i++)
        {
            var c = list.commands[i];
            switch (c.kind)
            {
                case DrawCommandKind.Text:
                    if (MathF.Abs(c.rotation) > 0.01f)
                    {
                        return false;
                    }
                    anchor = found ? anchor : c.position;
                    found = true;
                    break;
                case DrawCommandKind.Triangles:
                    // Inline sprites are drawn as they are, after the picture.
                    break;
                default:
                    return false;
            }
        }
        return found;
    }

    /// <summary>The screen box of a keepable group's text and its largest size.</summary>
    private static (Vector2 min, Vector2 max, float largest) Bounds(DrawList list, int first, int end, IFontMetrics metrics)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var largest = 0f;
        for (var i = first; i < end; i++)
        {
            var c = list.commands[i];
            if (c.kind == DrawCommandKind.Text)
            {
                largest = MathF.Max(largest, c.fontSize);
                min = Vector2.Min(min, c.position);
                max = Vector2.Max(max, c.position + new Vector2(metrics.MeasureWidth(c.text, c.fontSize, c.bold), c.fontSize * HeightPerSize));
            }
        }
        return (min, max, largest);
    }

    /// <summary>One group's picture and the text commands it was composed from, positions taken from the anchor.</summary>
    private sealed class Picture
    {
        // Positions may move by float rounding alone as the group moves; anything more is a change.
        private const float Tolerance = 0.01f;

        private readonly List<DrawCommand> _texts = [];

        public Texture2D texture;
        public Vector2 cornerFromAnchor;
        public long lastUsed;

        public void Remember(DrawList list, int first, int end, Vector2 anchor)
        {
            _texts.Clear();
            for (var i = first; i < end; i++)
            {
                var c = list.commands[i];
                if (c.kind == DrawCommandKind.Text)
                {
                    _texts.Add(c with { position = c.position - anchor });
                }
            }
        }

        /// <summary>Whether the group's text is the text this picture was composed from, moved as a whole.</summary>
        public bool Shows(DrawList list, int first, int end, Vector2 anchor)
        {
            if (texture.Id == 0)
            {
                return false;
            }
            var t = 0;
            for (var i = first; i < end; i++)
            {
                var now = list.commands[i];
                if (now.kind != DrawCommandKind.Text)
                {
                    continue;
                }
                if (t >= _texts.Count)
                {
                    return false;
                }
                var then = _texts[t++];
                var moved = now.position - anchor;
                if (MathF.Abs(moved.X - then.position.X) > Tolerance || MathF.Abs(moved.Y - then.position.Y) > Tolerance
                    || now.fontSize != then.fontSize || now.color != then.color || now.bold != then.bold
                    || !string.Equals(now.text, then.text, StringComparison.Ordinal))
                {
                    return false;
                }
            }
            return t == _texts.Count;
        }

        public void Unload()
        {
            if (texture.Id != 0)
            {
                Raylib.UnloadTexture(texture);
                texture = default;
            }
        }
    }
}
