/*
 * Drives a character controller with small moves, one per host frame, against walls, ledges, ramps
 * and loose props, and checks where it ends up and what it reports. Scenes come from
 * PhysicsFixture, and most tests call Move and then Tick in a loop. Those moves include a small
 * downward part that presses the mover onto the ground, which the isGrounded checks rely on.
 * Shover and Walker are helper components for the hit callback and for the velocity test.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    [Fact]
    public void MoveDiagonallyIntoWall_At45Degrees_SlidesAlongItWithoutPassingOrClimbing()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        // Wall face at x = 2.
        PhysicsFixture.Box("Wall", new Vector3(2.5f, 2f, 0f), new Vector3(1f, 4f, 40f));
        var mover = PhysicsFixture.Mover(new Vector3(0f, 0.01f, 0f));
        // Normalised before scaling, so each move is 0.1 m long with 0.0707 m along each axis.
        var step = Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 0.1f;

        for (var i = 0; i < 60; i++)
        {
            mover.Move(step + new Vector3(0f, -0.05f, 0f));
            host.Tick();
        }

        var p = mover.transform.position;
        // The mover's centre stops about half a metre short of the wall face because its body has
        // width.
        Assert.InRange(p.X, 1.4f, 1.5f);
        // Along the wall it keeps the tangential part of the push: 60 × 0.1 × cos 45°.
        Assert.InRange(p.Z, 4.0f, 4.3f);
        Assert.InRange(p.Y, -0.01f, 0.05f);
        Assert.True(mover.isGrounded);
    }

    /// <summary>
    /// The heights 0.29 and 0.6 lie on either side of the step offset, so the outcome must change
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.6f, false)]
    [InlineData(1.0f, false)]
    public void WalkIntoLedge_ByHeight_StepsUpOnlyBelowStepOffset(float ledgeHeight, bool climbs)
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        // Ledge front at z = 2, top at ledgeHeight.
        PhysicsFixture.Box("Ledge", new Vector3(0f, ledgeHeight / 2f, 6f), new Vector3(10f, ledgeHeight, 8f));
        var mover = PhysicsFixture.Mover(new Vector3(0f, 0.01f, 0f));

        for (var i = 0; i < 50; i++)
        {
            mover.Move(new Vector3(0f, -0.05f, 0.1f));
            host.Tick();
        }

        var p = mover.transform.position;
        if (climbs)
        {
            // Fifty moves of 0.1 m make 5 m, so a climbing mover loses at most half a metre on the
            // ledge.
            Assert.InRange(p.Z, 4.5f, 5.1f);
            Assert.InRange(p.Y, ledgeHeight - 0.01f, ledgeHeight + 0.05f);
        }
        else
        {
            Assert.InRange(p.Z, 1.4f, 1.5f);
            Assert.InRange(p.Y, -0.01f, 0.05f);
            // The mover still pushes against the ledge on the last move, so that move must report
            // a side contact.
            Assert.True((mover.collisionFlags & CollisionFlags.Sides) != 0);
        }
        Assert.True(mover.isGrounded);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(60f, false)]
    public void WalkUpRamp_BySlope_ClimbsAndStaysGroundedOnlyWithinSlopeLimit(float slopeDegrees, bool climbs)
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        // A thick slab tilted about X; its top surface rises along +Z from z ≈ 2.
        var ramp = PhysicsFixture.Box("Ramp", Vector3.Zero, new Vector3(10f, 1f, 12f));
        // The angle is negative because a positive turn about X would tip the +Z end down.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * GameMath.Deg2Rad);
        ramp.transform.rotation = tilt;
        // Finds where the slab's upper front edge lands after the tilt; subtracting it below puts
        // that edge on the floor at z = 2 for any slope.
        var topFront = Vector3.Transform(new Vector3(0f, 0.5f, -6f), tilt);
        ramp.transform.position = new Vector3(0f, 0f, 2f) - topFront;
        var mover = PhysicsFixture.Mover(new Vector3(0f, 0.01f, 0f));

        var groundedFrames = 0;
        for (var i = 0; i < 60; i++)
        {
            mover.Move(new Vector3(0f, -0.1f, 0.08f));
            host.Tick();
            // Only frames past z = 3 count, since standing on the flat floor before the ramp would
            // also be grounded.
            if (mover.transform.position.Z > 3f && mover.isGrounded)
            {
                groundedFrames++;
            }
        }

        var p = mover.transform.position;
        if (climbs)
        {
            Assert.True(p.Z > 4f, $"got to {p}");
            // The ramp's height at z is (z - 2) × tan of the slope. Using 2.5 and taking off 0.2 m
            // leaves room for the mover's rounded foot; at z = 4.5 and 40° it must be above about
            // 1.48 m.
            Assert.True(p.Y > (p.Z - 2.5f) * MathF.Tan(slopeDegrees * GameMath.Deg2Rad) - 0.2f, $"rose to {p}");
            Assert.True(groundedFrames > 10, $"grounded on the ramp in {groundedFrames} frames");
        }
        else
        {
            Assert.True(p.Z < 2.6f, $"should stop at the foot of the slope, got {p}");
            Assert.True(p.Y < 0.6f, $"should not climb, got {p}");
        }
    }

    [Fact]
    public void MoverRunsIntoProp_HitCallbackGivesColliderNormalAndDirection_AndPushMovesProp()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var prop = PhysicsFixture.Box("Prop", new Vector3(0f, 0.5f, 2f), Vector3.One, dynamic: true);
        prop.tag = "Props";
        var mover = PhysicsFixture.Mover(new Vector3(0f, 0.01f, 0f));
        var shover = mover.gameObject.AddComponent<Shover>();
        host.RunFrames(5);

        // Stops at the first hit, so the prop is not driven along by further moves; twenty moves
        // cover 2 m and the prop's near face is at z = 1.5.
        for (var i = 0; i < 20 && shover.hits.Count == 0; i++)
        {
            mover.Move(new Vector3(0f, -0.02f, 0.1f));
            host.Tick();
        }
        // Gives the pushed prop time to slide before its position is read.
        host.RunFrames(30);

        var hit = Assert.Single(shover.hits.Where(h => h.gameObject == prop).Take(1));
        // The normal points from the prop back to the mover, against the direction of the move.
        Assert.True(hit.normal.Z < -0.9f, $"normal {hit.normal}");
        Assert.True(hit.moveDirection.Z > 0.99f, $"direction {hit.moveDirection}");
        Assert.InRange(hit.point.Z, 1.45f, 1.55f);
        Assert.True(prop.transform.position.Z > 2.5f, $"prop at {prop.transform.position}");
    }

    [Fact]
    public void MoverVelocity_IsMovementOverFrameTime()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var mover = PhysicsFixture.Mover(new Vector3(0f, 0.01f, 0f));
        host.RunFrames(2);
        mover.gameObject.AddComponent<Walker>();
        host.RunFrames(10);

        // Walker moves 3 × deltaTime each frame, so the speed is 3 whatever the frame length.
        Assert.InRange(mover.velocity.X, 2.99f, 3.01f);
        Assert.InRange(mover.velocity.Y, -0.01f, 0.01f);
    }

    private sealed class Walker : Component
    {
        protected override void Update() => GetComponent<CharacterController>()!.Move(new Vector3(3f * Time.deltaTime, 0f, 0f));
    }

    private sealed class Shover : Component, IControllerColliderHitReceiver
    {
        public List<ControllerColliderHit> hits { get; } = [];

        public void OnControllerColliderHit(ControllerColliderHit hit)
        {
            // Downward moves can hit the floor too; the tag keeps those out of the list and pushes
            // only props.
            if (hit.collider.CompareTag("Props"))
            {
                hits.Add(hit);
                // Pushes against the normal, which means away from the mover.
                hit.rigidbody?.AddForce(-hit.normal * 3f, ForceMode.Impulse);
            }
        }
    }
}
