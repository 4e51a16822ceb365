/*
 * Decodes a PNG held in memory to RGBA bytes, so that tests can compare single pixels. The
 * constructor does all the work: it walks the chunks, joins the IDAT data, inflates it and then
 * undoes the row filters from top to bottom. Afterwards the size and the indexer just read the
 * stored result. Other colour types, bit depths and interlaced images throw NotSupportedException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace ChromaClash.Game.Tests.Content;

/// <summary>Reads the pixels of an 8-bit RGB or RGBA, non-interlaced PNG (what the game's screenshots are).</summary>
internal sealed class PngPixels
{
    private readonly byte[] _rgba;

    public PngPixels(byte[] png)
    {
        // The chunks begin after the 8-byte PNG signature.
        var pos = 8;
        var idat = new MemoryStream();
        var channels = 0;
        while (pos < png.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                channels = data[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new NotSupportedException($"PNG colour type {data[9]}"),
                };
                if (data[8] != 8 || data[12] != 0)
                {
                    throw new NotSupportedException("only 8-bit, non-interlaced PNGs");
                }
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split between IDAT chunks at any byte, so the parts
                // are joined before inflating.
                idat.Write(data);
            }
            // 12 covers the length, type and CRC fields, 4 bytes each, around the chunk's data.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * channels;
        // Starts as zeros, which is what the filters expect above the first row; the two buffers
        // swap after each row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        _rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each row has one filter byte in front, hence stride + 1: an RGB image 2 pixels wide
            // has a stride of 6, so row 1 starts at byte 7.
            var filter = bytes[y * (stride + 1)];
            Array.Copy(bytes, (y * (stride + 1)) + 1, cur, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, b the one above and c the one above
                // left, with 0 past the left edge. Row bytes are decoded in place from left to
                // right, so a is already unfiltered.
                var a = i >= channels ? cur[i - channels] : 0;
                var b = prev[i];
                var c = i >= channels ? prev[i - channels] : 0;
                // The cast wraps modulo 256 as the format requires: 200 + 100 gives 44.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                _rgba[o] = cur[x * channels];
                _rgba[o + 1] = cur[(x * channels) + 1];
                _rgba[o + 2] = cur[(x * channels) + 2];
                _rgba[o + 3] = channels == 4 ? cur[(x * channels) + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
    }

    public int width { get; }

    public int height { get; }

    public (int r, int g, int b) this[int x, int y]
    {
        get
        {
            var o = ((y * width) + x) * 4;
            return (_rgba[o], _rgba[o + 1], _rgba[o + 2]);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Picks the neighbour nearest to p, with ties going to a, then b. For a = 10, b = 20, c =
        // 15, p is 15 and c wins with distance 0.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
