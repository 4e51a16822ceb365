using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Tests.Rendering;

/// <summary>Coarser stand-ins of a mesh: the stray they declare bounds their real shape, and the pick follows the size on screen.</summary>
public sealed class MeshStandInTests
{
    [Theory]
    [InlineData(20, 14)]
    [InlineData(16, 10)]
    [InlineData(12, 8)]
    [InlineData(8, 6)]
    public void SphereOutlineError_PointsAllOverEveryFacet_LieWithinItOfTheTrueSphere(int segments, int rings)
    {
        const float Radius = 0.5f;
        var mesh = MeshFactory.Sphere(Radius, segments, rings);
        var error = MeshFactory.SphereOutlineError(Radius, segments, rings);

        // Facets cut inside the sphere, so the radius minus a point's distance from the centre is
        // how far the outline falls short there.
        var deepest = DeepestInside(mesh, p => Radius - p.Length());

        Assert.True(deepest <= error * 1.0001f, $"a facet lies {deepest} inside, more than the declared {error}");
        // And the bound is not so loose that stand-ins would be held back for nothing.
        Assert.True(deepest >= error * 0.6f, $"the declared {error} is far above the real {deepest}");
    }

    [Theory]
    [InlineData(0.42f, 1f, 22, 8)]
    [InlineData(0.42f, 1f, 16, 6)]
    [InlineData(0.36f, 1.15f, 12, 4)]
    [InlineData(0.36f, 1.15f, 8, 3)]
    public void CapsuleOutlineError_PointsAllOverEveryFacet_LieWithinItOfTheTrueCapsule(float radius, float height, int segments, int capRings)
    {
        var mesh = MeshFactory.Capsule(radius, height, segments, capRings);
        var error = MeshFactory.CapsuleOutlineError(radius, segments, capRings);
        // Half the length of the straight part of the axis: height 1 and radius 0.42 give 0.5 -
        // 0.42 = 0.08. It must not be negative, or Math.Clamp below throws.
        var half = (height / 2f) - radius;

        // Distance from the capsule's axis segment: the true surface is radius away from it.
        var deepest = DeepestInside(mesh, p => radius - Vector3.Distance(p, new Vector3(0f, Math.Clamp(p.Y, -half, half), 0f)));

        Assert.True(deepest <= error * 1.0001f, $"a facet lies {deepest} inside, more than the declared {error}");
        Assert.True(deepest >= error * 0.6f, $"the declared {error} is far above the real {deepest}");
    }

    [Fact]
    public void CapsuleWithStandIns_EveryLevel_FewerTrianglesAndStraysMore()
    {
        var mesh = MeshFactory.CapsuleWithStandIns(0.42f, 1f, 22, 8, (16, 6), (12, 4), (8, 3));

        var triangles = new[] { mesh }.Concat(mesh.standIns.Select(s => s.mesh)).Select(m => m.triangles.Length).ToArray();
        // These are index counts, three to a triangle; the list equals its sorted self when no
        // level has more than the one before.
        Assert.Equal(triangles.OrderDescending(), triangles);
        Assert.Equal(3, mesh.standIns.Count);
        // The stand-ins lie inside the true capsule as the whole mesh does: never taller or wider than it.
        Assert.All(mesh.standIns, s => Assert.True(Vector3.Distance(mesh.bounds.max, s.mesh.bounds.max) <= s.outlineError + 1e-5f));
    }

    /// <summary>
    /// The rows go from a close view to a vanishing one. A size of 0 makes every stray 0 pixels, so
    /// the coarsest level fits, while NaN falls back to the whole mesh.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0)]
    [InlineData(40f, 0)]
    [InlineData(30f, 1)]
    [InlineData(15f, 2)]
    [InlineData(8f, 3)]
    [InlineData(0.01f, 3)]
    [InlineData(0f, 3)]
    [InlineData(float.NaN, 0)]
    public void ForPixelsPerUnit_SizeOnScreen_CoarsestWithinHalfAPixel(float pixelsPerUnit, int expectedLevel)
    {
        var mesh = MeshFactory.SphereWithStandIns(0.5f, 20, 14, (16, 10), (12, 8), (8, 6));
        // Level 0 is the whole mesh and level n is standIns[n - 1], hence the shift by one where
        // the stray is worked out below.
        var levels = new[] { mesh }.Concat(mesh.standIns.Select(s => s.mesh)).ToArray();

        var chosen = mesh.ForPixelsPerUnit(pixelsPerUnit);

        Assert.Same(levels[expectedLevel], chosen);
        // The stray in pixels is the declared error in units times the pixels per unit. The whole
        // mesh is the reference, so it strays by nothing.
        var stray = expectedLevel == 0 ? 0f : mesh.standIns[expectedLevel - 1].outlineError * pixelsPerUnit;
        Assert.True(stray < Mesh.MaxStandInPixels || float.IsNaN(stray), $"level {expectedLevel} strays {stray} px");
    }

    [Fact]
    public void SphereWithStandIns_EveryLevel_FewerTrianglesAndTheSameSize()
    {
        var mesh = MeshFactory.SphereWithStandIns(0.5f, 20, 14, (16, 10), (12, 8), (8, 6));

        var triangles = new[] { mesh }.Concat(mesh.standIns.Select(s => s.mesh)).Select(m => m.triangles.Length).ToArray();
        Assert.Equal(triangles.OrderDescending(), triangles);
        // The bounds must match exactly: a coarser sphere still has to reach as far as the whole
        // one along each axis.
        Assert.All(mesh.standIns, s => Assert.Equal(mesh.bounds, s.mesh.bounds));
    }

    [Fact]
    public void AddStandIn_BadStandIns_Refused()
    {
        var mesh = MeshFactory.Sphere(0.5f, 20, 14);
        var coarse = MeshFactory.Sphere(0.5f, 8, 6);
        var nested = MeshFactory.SphereWithStandIns(0.5f, 12, 8, (8, 6));

        Assert.Throws<ArgumentException>(() => mesh.AddStandIn(mesh, 0.1f));
        Assert.Throws<ArgumentException>(() => mesh.AddStandIn(nested, 0.1f));
        // An error has to be a positive finite number. Zero would claim a perfect match, and NaN
        // would fail every comparison made when a level is picked.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AddStandIn(coarse, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AddStandIn(coarse, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AddStandIn(coarse, float.PositiveInfinity));
        mesh.AddStandIn(coarse, 0.05f);
        // Coarsest last: a second one must stray further than the first.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AddStandIn(MeshFactory.Sphere(0.5f, 6, 4), 0.05f));
        // Only the accepted call left anything behind; the refused ones did not change the list.
        Assert.Single(mesh.standIns);
    }

    /// <summary>The largest of <paramref name="inside"/> (how far a point lies within the true surface) over a 12-step grid of points on every facet.</summary>
    private static float DeepestInside(Mesh mesh, Func<Vector3, float> inside)
    {
        // Starting from 0 means points on or outside the true surface, where inside gives zero or
        // less, never lower the result.
        var deepest = 0f;
        var v = mesh.vertices;
        var t = mesh.triangles;
        const int Steps = 12;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            for (var a = 0; a <= Steps; a++)
            {
                for (var b = 0; a + b <= Steps; b++)
                {
                    // The weights a, b and 12 - a - b add up to 12, so the point stays on the
                    // facet: 4, 4, 4 is its centre and 12, 0, 0 a corner. That makes 91 points a
                    // facet, edges included.
                    var p = ((v[t[i]] * a) + (v[t[i + 1]] * b) + (v[t[i + 2]] * (Steps - a - b))) / Steps;
                    deepest = MathF.Max(deepest, inside(p));
                }
            }
        }
        return deepest;
    }
}
