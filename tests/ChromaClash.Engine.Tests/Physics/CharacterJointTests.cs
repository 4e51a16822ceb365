using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Tests.Physics;

public sealed class CharacterJointTests
{
    /// <summary>A 0.4 m box hanging 0.5 m below a pivot in the world at (0, 2, 0), swing measured from straight down.</summary>
    private static (CharacterJoint joint, Rigidbody body) Pendulum(float limit)
    {
        var head = PhysicsFixture.Box("Head", new Vector3(0f, 1.5f, 0f), new Vector3(0.4f), dynamic: true);
        var body = head.GetComponent<Rigidbody>()!;
        var joint = head.AddComponent<CharacterJoint>(j =>
        {
            j.anchor = new Vector3(0f, 0.5f, 0f);
            j.axis = -Vector3.UnitY;
            j.swing1Limit = new SoftJointLimit { limit = limit };
        });
        return (joint, body);
    }

    /// <summary>
    /// Knocks the box sideways at 4 m/s and returns the widest swing over the next second and the
    /// widest after its first 0.2 s (a free swing is still going then; a locked one has settled).
    /// </summary>
    private static (float widest, float afterFirstFifth) Knock(HeadlessHost host, CharacterJoint joint, Rigidbody body)
    {
        body.AddForce(new Vector3(4f, 0f, 0f), ForceMode.VelocityChange);
        var widest = 0f;
        var late = 0f;
        for (var i = 0; i < 50; i++)
        {
            host.Tick();
            var swing = MathF.Abs(joint.currentSwing);
            widest = MathF.Max(widest, swing);
            if (i >= 10)
            {
                late = MathF.Max(late, swing);
            }
        }
        return (widest, late);
    }

    private static float PivotDistance(Rigidbody body) => Vector3.Distance(body.position, new Vector3(0f, 2f, 0f));

    [Theory]
    [InlineData(45f, 20f, 50f, 15f)]
    [InlineData(20f, 10f, 25f, 10f)]
    [InlineData(0f, 0f, 1.5f, 0f)]
    public void SwingLimit_KnockedSideways_SwingsNoFurtherThanTheLimit(float limit, float atLeast, float atMost, float lateAtLeast)
    {
        using var host = PhysicsFixture.Host();
        var (joint, body) = Pendulum(limit);
        host.RunFrames(10);
        Assert.True(joint.isBuilt);

        var (widest, late) = Knock(host, joint, body);

        Assert.InRange(widest, atLeast, atMost);
        Assert.InRange(late, lateAtLeast, atMost);
        Assert.Equal(limit == 0f, joint.isSwingLocked);
        // The ball socket holds the pivot whatever the limit.
        Assert.InRange(PivotDistance(body), 0.45f, 0.55f);
    }

    [Fact]
    public void SwingLimit_SetToZeroAndRestored_LocksThenFreesTheSwing()
    {
        using var host = PhysicsFixture.Host();
        var (joint, body) = Pendulum(45f);
        host.RunFrames(10);
        var oldLimit = joint.swing1Limit.limit;

        // Swinging freely, then locked mid-swing: pulled back to the axis and held there.
        body.AddForce(new Vector3(4f, 0f, 0f), ForceMode.VelocityChange);
        host.RunFrames(8);
        Assert.True(MathF.Abs(joint.currentSwing) > 10f, $"swing {joint.currentSwing}");
        joint.swing1Limit = joint.swing1Limit with { limit = 0f };
        host.RunFrames(50);
        Assert.InRange(MathF.Abs(joint.currentSwing), 0f, 1.5f);
        Assert.InRange(Knock(host, joint, body).afterFirstFifth, 0f, 1.5f);

        joint.swing1Limit = joint.swing1Limit with { limit = oldLimit };
        var (freed, stillSwinging) = Knock(host, joint, body);
        Assert.InRange(freed, 20f, 50f);
        Assert.InRange(stillSwinging, 15f, 50f);
    }

    [Fact]
    public void Joint_DisabledAndEnabledAgain_IsRebuiltWithItsLimit()
    {
        using var host = PhysicsFixture.Host();
        var (joint, body) = Pendulum(0f);
        host.RunFrames(5);

        joint.enabled = false;
        Assert.False(joint.isBuilt);
        host.RunFrames(2);
        joint.enabled = true;
        host.RunFrames(2);

        Assert.True(joint.isBuilt);
        Assert.InRange(Knock(host, joint, body).afterFirstFifth, 0f, 1.5f);
    }
}
