/*
 * Tests ViewFrustum.Sees against spheres around a perspective or orthographic camera, then against
 * a camera that has been turned. Each test poses the camera before building the frustum from it.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Tests.Rendering;

public sealed class ViewFrustumTests
{
    /// <summary>
    /// At z = 10 the view is 5.77 high either side, so y = 6.5 lies 0.73 * cos 30° = 0.63 from the
    /// slanted plane and a radius of 0.5 misses. In the orthographic box 6.2 - 0.5 = 5.7 is still
    /// past the side at 5.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, false, true)]
    [InlineData(0f, 0f, -2f, 0.5f, false, false)]
    [InlineData(0f, 0f, -0.3f, 0.5f, false, true)]
    [InlineData(10f, 0f, 10f, 0.5f, false, false)]
    [InlineData(6.2f, 0f, 10f, 0.5f, false, true)]
    [InlineData(0f, 6.5f, 10f, 0.5f, false, false)]
    [InlineData(0f, 0f, 600f, 50f, false, false)]
    [InlineData(4.5f, 0f, 50f, 0.5f, true, true)]
    [InlineData(6.2f, 0f, 50f, 0.5f, true, false)]
    public void Sees_OnlySpheresThatReachIntoTheView(float x, float y, float z, float radius, bool orthographic, bool seen)
    {
        using var host = new HeadlessHost(seed: 1);
        // Looking down +Z, 60° tall and 1.1 times as wide (the side planes at x = ±0.635 z), or a 5 × 5.5 box.
        var camera = new GameObject("Camera").AddComponent<Camera>(c =>
        {
            c.fieldOfView = 60f;
            c.orthographic = orthographic;
            c.orthographicSize = 5f;
        });
        var frustum = new ViewFrustum(camera, 1.1f);

        Assert.Equal(seen, frustum.Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Sees_FollowsTheCamerasTurn()
    {
        using var host = new HeadlessHost(seed: 1);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // A quarter turn about Y swings the view from +Z to +X.
        camera.transform.rotation = GameMath.FromEuler(0f, 90f, 0f);
        var frustum = new ViewFrustum(camera, 1f);

        Assert.True(frustum.Sees(new Vector3(10f, 0f, 0f), 0.5f));
        Assert.False(frustum.Sees(new Vector3(0f, 0f, 10f), 0.5f));
    }
}
