/*
 * Fires a fast ball past the side of a standing capsule and checks that the contact is reported to
 * both objects and that the ball is deflected. At 20 m/s a 0.05 s frame covers 1 m, more than the
 * post's 0.8 m width, so the contact can begin and end within one frame.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Tests.Physics;

public sealed class BounceContactTests
{
    [Theory]
    [InlineData(20f, 0.02f)]
    [InlineData(20f, 0.05f)]
    [InlineData(12f, 0.05f)]
    public void FastBall_GlancingOffAStandingCapsule_ReportsTheContactOnBothSides(float speed, float frameDelta)
    {
        using var host = new HeadlessHost(seed: 1, frameDelta: frameDelta);
        var post = new GameObject("Post");
        // The centres pass 0.25 m apart and the radii add up to 0.52 m, so the ball must hit, but
        // off centre.
        post.transform.position = new Vector3(0.25f, 0f, 3f);
        post.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.4f;
            c.height = 1.8f;
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        var postLog = post.AddComponent<ContactLog>();
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0f, 1.1f, 0f);
        ball.AddComponent<SphereCollider>(c => c.radius = 0.12f);
        var body = ball.AddComponent<Rigidbody>(b => b.freezeRotation = true);
        var ballLog = ball.AddComponent<ContactLog>();
        host.Tick();
        body.AddForce(new Vector3(0f, 0f, speed), ForceMode.Impulse);

        host.RunFrames(12);

        // The post stands towards +X, so a real bounce sends the ball to -X.
        Assert.True(ball.transform.position.X < -0.3f, $"the ball was turned aside (x {ball.transform.position.X})");
        Assert.Equal(1, ballLog.Count("Enter"));
        Assert.Equal(1, postLog.Count("Enter"));
        Assert.Equal("Enter Post", ballLog.calls[0]);
        Assert.True(ballLog.contactCounts[0] > 0);
    }
}
