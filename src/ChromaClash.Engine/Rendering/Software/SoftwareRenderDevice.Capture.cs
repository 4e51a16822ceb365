using System.Numerics;
using System.Runtime.CompilerServices;

namespace ChromaClash.Engine.Rendering.Software;

/// <summary>
/// The world-space capture shaders (Hidden/PaintPos, PaintTangent, PaintBinormal) on arrays,
/// working out recorded captures, and the position indexes the splat pass reads.
/// </summary>
public sealed partial class SoftwareRenderDevice
{
    // The shared index each position texture of this world uses now, and every shared index
    // this world holds (handed back when it ends).
    private readonly ConditionalWeakTable<RenderTexture, HeldIndex> _indexOf = [];
    private readonly List<SharedCaptures.Entry> _held = [];

    internal enum CaptureKind
    {
        Position,
        Tangent,
        Binormal,
    }

    /// <summary>
    /// Rasterises one sub-mesh in its texture layout: every texel whose centre falls inside a
    /// triangle's texture-space image gets the world position (float, w = 1), tangent or
    /// binormal (8-bit, encoded as v · 0.5 + 0.5, a = 1) of the surface point there,
    /// interpolated across the triangle as a GPU would.
    /// </summary>
    /// <remarks>
    /// A row of a triangle stops at the end of its run of inside texels; <paramref name="wholeRows"/>
    /// tests every texel of the bounding box instead (the reference a test holds it equal to).
    /// </remarks>
    internal static void Capture(SoftwareImage img, CapturedMesh mesh, int submesh, Matrix4x4 model, CaptureKind kind, bool wholeRows = false)
    {
        if (!Drawable(mesh))
        {
            return;
        }
        var tris = mesh.triangles[submesh];
        var uv = mesh.uv;
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var verts = mesh.vertices;
        var normals = mesh.normals;
        var tangents = mesh.tangents;
        var attr = new Vector3[verts.Length];
        for (var i = 0; i < verts.Length; i++)
        {
            attr[i] = kind switch
            {
                CaptureKind.Position => Vector3.Transform(verts[i], model),
                CaptureKind.Tangent => SafeNormalize(Vector3.TransformNormal(Xyz(tangents, i), model)),
                _ => Binormal(normals, tangents, i, model, normalMatrix),
            };
        }
        int w = img.width, h = img.height;
        // Texels are written straight into level 0, as Write would write them.
        var floats = img.isFloat ? img.floats![0] : null;
        var bytes = img.isFloat ? null : img.bytes![0];
        var position = kind == CaptureKind.Position;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            int ia = tris[t], ib = tris[t + 1], ic = tris[t + 2];
            var a = new Vector2(uv[ia].X * w, uv[ia].Y * h);
            var b = new Vector2(uv[ib].X * w, uv[ib].Y * h);
            var c = new Vector2(uv[ic].X * w, uv[ic].Y * h);
            double area = Edge(a, b, c);
            if (area == 0)
            {
                continue;
            }
            if (area < 0)
            {
                (b, c) = (c, b);
                (ib, ic) = (ic, ib);
                area = -area;
            }
            var (attrA, attrB, attrC) = (attr[ia], attr[ib], attr[ic]);
            // With finite corners every edge function is finite, and each only rises or only falls
            // along a row (its rounding included): the texels inside form one run per row.
            var oneRun = double.IsFinite(area) && !wholeRows;
            var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)) - 0.5f));
            var maxX = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X)) - 0.5f));
            var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - 0.5f));
            var maxY = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - 0.5f));
            // The edge functions of Edge(), with the parts that do not change along a row worked out
            // once per row: the same products in the same precision, so the same texels come out.
            double bcX = c.X - b.X, bcY = c.Y - b.Y, caX = a.X - c.X, caY = a.Y - c.Y, abX = b.X - a.X, abY = b.Y - a.Y;
            for (var y = minY; y <= maxY; y++)
            {
                var py = y + 0.5f;
                double row0 = bcX * (py - b.Y), row1 = caX * (py - c.Y), row2 = abX * (py - a.Y);
                var entered = false;
                for (var x = minX; x <= maxX; x++)
                {
                    var px = x + 0.5f;
                    double w0 = row0 - (bcY * (px - b.X)), w1 = row1 - (caY * (px - c.X)), w2 = row2 - (abY * (px - a.X));
                    if (!Inside(w0, b, c) || !Inside(w1, c, a) || !Inside(w2, a, b))
                    {
                        if (entered && oneRun)
                        {
                            break;
                        }
                        continue;
                    }
                    entered = true;
                    var v = ((attrA * (float)(w0 / area)) + (attrB * (float)(w1 / area))) + (attrC * (float)(w2 / area));
                    var texel = position ? new Vector4(v, 1f) : new Vector4((SafeNormalize(v) * 0.5f) + new Vector3(0.5f), 1f);
                    var i = ((y * w) + x) * 4;
                    if (floats is not null)
                    {
                        floats[i] = texel.X;
                        floats[i + 1] = texel.Y;
                        floats[i + 2] = texel.Z;
                        floats[i + 3] = texel.W;
                    }
                    else
                    {
                        // The four channels rounded side by side, as Unorm8 rounds each.
                        Unsafe.As<byte, uint>(ref bytes![i]) = PackUnorm8(texel);
                    }
                }
            }
        }
    }

    /// <summary>A mesh without a texture coordinate for every vertex has no texture layout to draw: the pass leaves the texels as they are.</summary>
    private static bool Drawable(CapturedMesh mesh) => mesh.uv.Length == mesh.vertices.Length;

    /// <summary>Works out the texels of <paramref name="recipe"/> into <paramref name="into"/> (of its shape; already all zero when <paramref name="zeroed"/>).</summary>
    private static void Realise(CaptureRecipe recipe, SoftwareImage into, bool zeroed)
    {
        switch (recipe.step)
        {
            case CaptureStep.Cleared:
                if (!zeroed || recipe.color != Vector4.Zero)
                {
                    into.Fill(recipe.color);
                }
                return;
            case CaptureStep.Drawn:
                Realise(recipe.from!, into, zeroed);
                Capture(into, recipe.mesh!, recipe.submesh, recipe.model, recipe.kind);
                return;
            default:
                var from = recipe.from!;
                var source = new SoftwareImage(from.width, from.height, from.isFloat, mipCount: 1);
                Realise(from, source, zeroed: true);
                Dilate(source, into);
                source.Recycle();
                return;
        }
    }

    /// <summary>A new image holding the texels of <paramref name="recipe"/>; the caller recycles it.</summary>
    private static SoftwareImage Realised(CaptureRecipe recipe)
    {
        var img = new SoftwareImage(recipe.width, recipe.height, recipe.isFloat, mipCount: 1);
        Realise(recipe, img, zeroed: true);
        img.MarkWritten();
        return img;
    }

    /// <summary>
    /// The position index of a paint texture of the given size over <paramref name="worldPos"/>,
    /// with the surface normals from <paramref name="tangent"/> and <paramref name="binormal"/>
    /// (none when either is null). When all three are still recipes and large enough, it is the
    /// process's shared index for them; otherwise the one cached on the position image.
    /// </summary>
    private WorldPositionIndex PositionIndexOf(Texture worldPos, Texture? tangent, Texture? binormal, int paintWidth, int paintHeight)
    {
        if (recordsCaptures && worldPos is RenderTexture { captureRecipe: { } position } positionTexture
            && (long)position.width * position.height >= SharedCaptures.MinTexels
            && RecipeOf(tangent, out var tangentRecipe) && RecipeOf(binormal, out var binormalRecipe))
        {
            var key = new SharedCaptures.Key(position, tangentRecipe, binormalRecipe, paintWidth, paintHeight);
            if (_indexOf.TryGetValue(positionTexture, out var held) && held.key.Equals(key))
            {
                return held.entry.index!;
            }
            var entry = SharedCaptures.Acquire(key, () => BuildIndex(key));
            _held.Add(entry);
            if (held is not null)
            {
                // The texture was captured again (it moved): the index of the old capture is no longer this world's.
                _held.Remove(held.entry);
                SharedCaptures.Release(held.entry);
            }
            _indexOf.AddOrUpdate(positionTexture, new HeldIndex(key, entry));
            return entry.index!;
        }
        var posImg = ImageOf(worldPos);
        var index = posImg.positionIndex;
        if (index is null || index.sourceVersion != posImg.version || index.paintWidth != paintWidth || index.paintHeight != paintHeight)
        {
            index?.Recycle();
            index = WorldPositionIndex.Build(posImg, paintWidth, paintHeight);
            posImg.positionIndex = index;
        }
        index.SetFacing(tangent is null ? null : ImageOf(tangent), binormal is null ? null : ImageOf(binormal));
        return index;
    }

    /// <summary>True with the recipe of a texture that is still one (null for no texture); false for texels already worked out.</summary>
    private static bool RecipeOf(Texture? texture, out CaptureRecipe? recipe)
    {
        recipe = (texture as RenderTexture)?.captureRecipe;
        return texture is null || recipe is not null;
    }

    /// <summary>The index for a key, from captures worked out into scratch images that go straight back to the texel pool.</summary>
    internal static WorldPositionIndex BuildIndex(SharedCaptures.Key key)
    {
        WorldPositionIndex index;
        // The filters' output is read only at the paint texels: filter there instead of the whole
        // image (through as many passes in a row as the index can work out where it reads).
        var unfiltered = key.position;
        var filters = 0;
        while (filters < WorldPositionIndex.MaxLazyFilters && unfiltered is { step: CaptureStep.Filtered, isFloat: true, from: { isFloat: true } from }
            && unfiltered.width == from.width && unfiltered.height == from.height)
        {
            unfiltered = from;
            filters++;
        }
        // The facing captures first, so the filtered path reads the normals while it sorts the entries.
        var tangent = key.tangent is null ? null : Realised(key.tangent);
        var binormal = key.binormal is null ? null : Realised(key.binormal);
        if (filters > 0)
        {
            var captured = Realised(unfiltered);
            index = WorldPositionIndex.BuildOfFiltered(captured, key.paintWidth, key.paintHeight, filters, tangent, binormal);
            captured.Recycle();
        }
        else
        {
            var position = Realised(key.position);
            index = WorldPositionIndex.Build(position, key.paintWidth, key.paintHeight);
            position.Recycle();
        }
        index.SetFacing(tangent, binormal);
        tangent?.Recycle();
        binormal?.Recycle();
        return index;
    }

    private void ReleaseSharedIndexes()
    {
        foreach (var entry in _held)
        {
            SharedCaptures.Release(entry);
        }
        _held.Clear();
        _indexOf.Clear();
    }

    private sealed record HeldIndex(SharedCaptures.Key key, SharedCaptures.Entry entry);

    private static double Edge(Vector2 a, Vector2 b, Vector2 p) => ((double)(b.X - a.X) * (p.Y - a.Y)) - ((double)(b.Y - a.Y) * (p.X - a.X));

    /// <summary>Inside, or on an edge that owns its points (top-left style rule), so shared edges are drawn once.</summary>
    private static bool Inside(double e, Vector2 from, Vector2 to)
    {
        if (e > 0)
        {
            return true;
        }
        if (e < 0)
        {
            return false;
        }
        var dy = to.Y - from.Y;
        return dy < 0 || (dy == 0 && to.X < from.X);
    }

    private static Vector3 Xyz(Vector4[] v, int i) => i < v.Length ? new Vector3(v[i].X, v[i].Y, v[i].Z) : Vector3.UnitX;

    private static Vector3 Binormal(Vector3[] normals, Vector4[] tangents, int i, Matrix4x4 model, Matrix4x4 normalMatrix)
    {
        var n = SafeNormalize(Vector3.TransformNormal(i < normals.Length ? normals[i] : Vector3.UnitY, normalMatrix));
        var t = SafeNormalize(Vector3.TransformNormal(Xyz(tangents, i), model));
        var sign = i < tangents.Length && tangents[i].W < 0f ? -1f : 1f;
        return Vector3.Cross(n, t) * sign;
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.Zero;
}
