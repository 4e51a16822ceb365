using System.Numerics;

namespace ChromaClash.Engine.Rendering.Software;

/// <summary>
/// The software device's texels of one texture: a chain of levels, 8-bit (four bytes a texel)
/// or float (four floats a texel), row 0 at v = 0. It also remembers, after a splat pass, which
/// image it was computed from and which tiles the pass changed, so the next pass of a
/// ping-pong pair copies only those tiles instead of the whole texture.
/// </summary>
internal sealed class SoftwareImage
{
    /// <summary>Edge of the square tiles used to track changed areas.</summary>
    public const int TileSize = 16;

    public SoftwareImage(int width, int height, bool isFloat, int mipCount)
    {
        this.width = width;
        this.height = height;
        this.isFloat = isFloat;
        this.mipCount = Math.Max(1, mipCount);
        tilesX = (width + TileSize - 1) / TileSize;
        tilesY = (height + TileSize - 1) / TileSize;
        if (isFloat)
        {
            floats = new float[this.mipCount][];
            for (var i = 0; i < this.mipCount; i++)
            {
                floats[i] = TexelPool.Rent<float>(LevelWidth(i) * LevelHeight(i) * 4);
            }
        }
        else
        {
            bytes = new byte[this.mipCount][];
            for (var i = 0; i < this.mipCount; i++)
            {
                bytes[i] = TexelPool.Rent<byte>(LevelWidth(i) * LevelHeight(i) * 4);
            }
        }
    }

    public int width { get; }

    public int height { get; }

    public bool isFloat { get; }

    public int mipCount { get; }

    public int tilesX { get; }

    public int tilesY { get; }

    public byte[][]? bytes { get; }

    public float[][]? floats { get; }

    /// <summary>Raised by every write.</summary>
    public int version { get; private set; }

    /// <summary>Set by a splat pass: this image equals <see cref="derivedFrom"/> (at <see cref="derivedFromVersion"/>) except in <see cref="changedTiles"/>.</summary>
    public SoftwareImage? derivedFrom { get; private set; }

    public int derivedFromVersion { get; private set; }

    public List<int> changedTiles { get; } = [];

    /// <summary>The version of the source texture this image was uploaded from (Texture2D content).</summary>
    public int uploadedVersion { get; set; } = -1;

    /// <summary>Lookup from world position to texels, cached against the version it was built from.</summary>
    public WorldPositionIndex? positionIndex { get; set; }

    /// <summary>
    /// Everything changed since a copy elsewhere (the GPU device's texture, when paint runs on
    /// the CPU under a window) was last brought up to date; otherwise see <see cref="staleTiles"/>.
    /// </summary>
    public bool allStale { get; private set; } = true;

    /// <summary>The tiles of level 0 changed since that copy was brought up to date, each once.</summary>
    public List<int> staleTiles { get; } = [];

    private bool[]? _staleMarks;

    /// <summary>Whether anything changed since <see cref="ClearStale"/>.</summary>
    public bool isStale => allStale || staleTiles.Count > 0;

    public void MarkStale(int tile)
    {
        if (allStale)
        {
            return;
        }
        _staleMarks ??= new bool[tilesX * tilesY];
        if (!_staleMarks[tile])
        {
            _staleMarks[tile] = true;
            staleTiles.Add(tile);
        }
    }

    /// <summary>The copy elsewhere now equals this image.</summary>
    public void ClearStale()
    {
        if (_staleMarks is not null)
        {
            foreach (var tile in staleTiles)
            {
                _staleMarks[tile] = false;
            }
        }
        staleTiles.Clear();
        allStale = false;
    }

    public int LevelWidth(int level) => Math.Max(1, width >> level);

    public int LevelHeight(int level) => Math.Max(1, height >> level);

    /// <summary>Marks a write that has no simple relation to another image.</summary>
    public void MarkWritten()
    {
        version++;
        derivedFrom = null;
        changedTiles.Clear();
        allStale = true;
    }

    /// <summary>Marks a splat pass: equal to <paramref name="source"/> except in the tiles listed since <see cref="BeginDerived"/>.</summary>
    public void MarkDerived(SoftwareImage source)
    {
        foreach (var tile in changedTiles)
        {
            MarkStale(tile);
        }
        version++;
        derivedFrom = source;
        derivedFromVersion = source.version;
    }

    public void BeginDerived() => changedTiles.Clear();

    public Vector4 Read(int x, int y, int level = 0)
    {
        var w = LevelWidth(level);
        var i = ((y * w) + x) * 4;
        if (isFloat)
        {
            var f = floats![level];
            return new Vector4(f[i], f[i + 1], f[i + 2], f[i + 3]);
        }
        var b = bytes![level];
        return new Vector4(b[i], b[i + 1], b[i + 2], b[i + 3]) * (1f / 255f);
    }

    public void Write(int x, int y, Vector4 v, int level = 0)
    {
        var w = LevelWidth(level);
        var i = ((y * w) + x) * 4;
        if (isFloat)
        {
            var f = floats![level];
            f[i] = v.X;
            f[i + 1] = v.Y;
            f[i + 2] = v.Z;
            f[i + 3] = v.W;
            return;
        }
        var b = bytes![level];
        b[i] = Unorm8(v.X);
        b[i + 1] = Unorm8(v.Y);
        b[i + 2] = Unorm8(v.Z);
        b[i + 3] = Unorm8(v.W);
    }

    /// <summary>Copies one tile of level 0 from an image of the same size and kind.</summary>
    public void CopyTileFrom(SoftwareImage other, int tile)
    {
        MarkStale(tile);
        var tx = tile % tilesX;
        var ty = tile / tilesX;
        var x0 = tx * TileSize;
        var y0 = ty * TileSize;
        var w = Math.Min(TileSize, width - x0) * 4;
        var y1 = Math.Min(y0 + TileSize, height);
        for (var y = y0; y < y1; y++)
        {
            var at = ((y * width) + x0) * 4;
            if (isFloat)
            {
                Array.Copy(other.floats![0], at, floats![0], at, w);
            }
            else
            {
                Buffer.BlockCopy(other.bytes![0], at, bytes![0], at, w);
            }
        }
    }

    /// <summary>Copies level 0 from an image of the same size and kind.</summary>
    public void CopyFrom(SoftwareImage other)
    {
        allStale = true;
        if (isFloat)
        {
            other.floats![0].CopyTo(floats![0], 0);
        }
        else
        {
            other.bytes![0].CopyTo(bytes![0], 0);
        }
    }

    public void Fill(Vector4 v)
    {
        for (var level = 0; level < mipCount; level++)
        {
            if (isFloat)
            {
                var f = floats![level];
                for (var i = 0; i < f.Length; i += 4)
                {
                    f[i] = v.X;
                    f[i + 1] = v.Y;
                    f[i + 2] = v.Z;
                    f[i + 3] = v.W;
                }
            }
            else
            {
                var b = bytes![level];
                byte r = Unorm8(v.X), g = Unorm8(v.Y), bl = Unorm8(v.Z), a = Unorm8(v.W);
                for (var i = 0; i < b.Length; i += 4)
                {
                    b[i] = r;
                    b[i + 1] = g;
                    b[i + 2] = bl;
                    b[i + 3] = a;
                }
            }
        }
    }

    /// <summary>Rebuilds levels 1.. from level 0, each texel the mean of the 2×2 below it (rounded to nearest for 8-bit levels).</summary>
    public void GenerateMips()
    {
        for (var level = 1; level < mipCount; level++)
        {
            int pw = LevelWidth(level - 1), ph = LevelHeight(level - 1);
            int w = LevelWidth(level), h = LevelHeight(level);
            if (!isFloat && pw == 2 * w && ph == 2 * h)
            {
                MipChain.Halve(bytes![level - 1].AsSpan(0, pw * ph * 4), pw, ph, bytes[level]);
                continue;
            }
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, pw - 1), x1 = Math.Min((2 * x) + 1, pw - 1);
                    int y0 = Math.Min(2 * y, ph - 1), y1 = Math.Min((2 * y) + 1, ph - 1);
                    var sum = Read(x0, y0, level - 1) + Read(x1, y0, level - 1) + Read(x0, y1, level - 1) + Read(x1, y1, level - 1);
                    Write(x, y, sum * 0.25f, level);
                }
            }
        }
    }

    /// <summary>
    /// Hands the image's arrays (and its position index's) to the texel pool once the texture
    /// is gone for good; the image must not be used afterwards.
    /// </summary>
    public void Recycle()
    {
        for (var level = 0; level < mipCount; level++)
        {
            TexelPool.Return(bytes?[level]);
            TexelPool.Return(floats?[level]);
        }
        TexelPool.Return(_alpha);
        _alpha = null;
        positionIndex?.Recycle();
        positionIndex = null;
    }

    /// <summary>Float to an 8-bit channel the way GL stores a fragment: clamp, scale, round to nearest.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static byte Unorm8(float v) => (byte)(int)((Math.Clamp(v, 0f, 1f) * 255f) + 0.5f);

    private float[]? _alpha;
    private int _alphaVersion = -1;

    /// <summary>The alpha channel of level 0 as floats (cached per version): the splat pass samples only alpha.</summary>
    public float[] AlphaPlane()
    {
        if (_alpha is null || _alphaVersion != version)
        {
            _alpha ??= TexelPool.Rent<float>(width * height);
            for (var i = 0; i < _alpha.Length; i++)
            {
                _alpha[i] = isFloat ? floats![0][(i * 4) + 3] : bytes![0][(i * 4) + 3] * (1f / 255f);
            }
            _alphaVersion = version;
        }
        return _alpha;
    }

    /// <summary>The four texels around a texture coordinate (clamped to the edge) and the blend weights between them.</summary>
    private (int x0, int y0, int x1, int y1, float ax, float ay) BilinearTaps(float u, float v)
    {
        var fx = (u * width) - 0.5f;
        var fy = (v * height) - 0.5f;
        var x0f = MathF.Floor(fx);
        var y0f = MathF.Floor(fy);
        int x0 = (int)x0f, y0 = (int)y0f;
        return (Math.Clamp(x0, 0, width - 1), Math.Clamp(y0, 0, height - 1),
            Math.Clamp(x0 + 1, 0, width - 1), Math.Clamp(y0 + 1, 0, height - 1), fx - x0f, fy - y0f);
    }

    /// <summary>Bilinear sample of the alpha plane with clamp-to-edge addressing.</summary>
    public float SampleAlphaBilinear(float[] alpha, float u, float v)
    {
        var (x0, y0, x1, y1, ax, ay) = BilinearTaps(u, v);
        var a = alpha[(y0 * width) + x0] + ((alpha[(y0 * width) + x1] - alpha[(y0 * width) + x0]) * ax);
        var b = alpha[(y1 * width) + x0] + ((alpha[(y1 * width) + x1] - alpha[(y1 * width) + x0]) * ax);
        return a + ((b - a) * ay);
    }

    /// <summary>Bilinear sample of level 0 with clamp-to-edge addressing.</summary>
    public Vector4 SampleBilinear(float u, float v)
    {
        var (x0, y0, x1, y1, ax, ay) = BilinearTaps(u, v);
        var a = Vector4.Lerp(Read(x0, y0), Read(x1, y0), ax);
        var b = Vector4.Lerp(Read(x0, y1), Read(x1, y1), ax);
        return Vector4.Lerp(a, b, ay);
    }

    /// <summary>Nearest-texel read of level 0 at texture coordinates.</summary>
    public Vector4 SamplePoint(float u, float v)
    {
        var x = Math.Clamp((int)MathF.Floor(u * width), 0, width - 1);
        var y = Math.Clamp((int)MathF.Floor(v * height), 0, height - 1);
        return Read(x, y);
    }
}
