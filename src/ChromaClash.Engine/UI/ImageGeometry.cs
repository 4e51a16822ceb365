using System.Numerics;

namespace ChromaClash.Engine.UI;

/// <summary>The shapes of filled images, in an element's own space (y down).</summary>
public static class ImageGeometry
{
    /// <summary>
    /// Triangles (three points each, appended to <paramref name="triangles"/>) covering the part of
    /// <paramref name="rect"/> a radial fill shows: a slice about the centre of
    /// <paramref name="amount"/> × 360° starting at the origin side, turning clockwise on screen or not.
    /// </summary>
    public static void Radial360(UiRect rect, float amount, int origin, bool clockwise, List<Vector2> triangles)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.isEmpty)
        {
            return;
        }
        var c = rect.center;
        var hx = rect.width * 0.5f;
        var hy = rect.height * 0.5f;
        // Angles turn clockwise on screen from straight up: 0 top, 90 right, 180 bottom, 270 left.
        var start = (origin & 3) switch
        {
            0 => 180f,
            1 => 90f,
            2 => 0f,
            _ => 270f,
        };
        var sweep = amount * 360f * (clockwise ? 1f : -1f);
        Span<float> stops = stackalloc float[8];
        var n = 0;
        stops[n++] = start;
        // The boundary bends only at the corners, so the fan needs a stop at each corner passed.
        var cornerAngle = MathF.Atan2(hx, hy) * (180f / MathF.PI);
        Span<float> corners = [cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle];
        Span<float> passed = stackalloc float[4];
        var m = 0;
        foreach (var k in corners)
        {
            var d = clockwise ? Wrap(k - start) : Wrap(start - k);
            if (d > 0f && d < MathF.Abs(sweep))
            {
                passed[m++] = d;
            }
        }
        passed[..m].Sort();
        for (var i = 0; i < m; i++)
        {
            stops[n++] = start + (clockwise ? passed[i] : -passed[i]);
        }
        stops[n++] = start + sweep;
        for (var i = 0; i + 1 < n; i++)
        {
            triangles.Add(c);
            triangles.Add(EdgePoint(c, hx, hy, stops[i]));
            triangles.Add(EdgePoint(c, hx, hy, stops[i + 1]));
        }
    }

    /// <summary>The visible rectangle of a horizontal or vertical fill.</summary>
    public static UiRect Bar(UiRect rect, float amount, FillMethod method, int origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            var w = rect.width * amount;
            return origin == 1 ? new UiRect(rect.xMax - w, rect.y, w, rect.height) : new UiRect(rect.x, rect.y, w, rect.height);
        }
        var h = rect.height * amount;
        return origin == 1 ? new UiRect(rect.x, rect.y, rect.width, h) : new UiRect(rect.x, rect.yMax - h, rect.width, h);
    }

    /// <summary>The largest rectangle of the given aspect centred in <paramref name="rect"/>.</summary>
    public static UiRect Fit(UiRect rect, float aspect)
    {
        if (aspect <= 0f || rect.isEmpty)
        {
            return rect;
        }
        if (rect.width / rect.height > aspect)
        {
            var w = rect.height * aspect;
            return new UiRect(rect.x + ((rect.width - w) * 0.5f), rect.y, w, rect.height);
        }
        var h = rect.width / aspect;
        return new UiRect(rect.x, rect.y + ((rect.height - h) * 0.5f), rect.width, h);
    }

    /// <summary>Sum of the areas of a triangle list (three points per triangle).</summary>
    public static float Area(IReadOnlyList<Vector2> triangles)
    {
        var sum = 0f;
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            var a = triangles[i];
            var b = triangles[i + 1];
            var c = triangles[i + 2];
            sum += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        }
        return sum;
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    private static Vector2 EdgePoint(Vector2 c, float hx, float hy, float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
        var tx = MathF.Abs(dir.X) > 1e-6f ? hx / MathF.Abs(dir.X) : float.PositiveInfinity;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? hy / MathF.Abs(dir.Y) : float.PositiveInfinity;
        return c + (dir * MathF.Min(tx, ty));
    }
}
