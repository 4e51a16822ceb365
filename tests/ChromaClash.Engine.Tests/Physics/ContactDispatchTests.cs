/*
 * Checks how physics contacts become Enter, Stay and Exit calls on both objects of a pair. Scenes
 * are built with PhysicsFixture, and a ContactLog on an object records each call as text such as
 * "Enter Floor", along with its contact points and collision objects. Tests drop, lift, destroy or
 * disable bodies, then read the logs for order, counts and contents. Several also compare the two
 * sides or ask PhysicsWorld how many pairs remain.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Tests.Physics;

public sealed class ContactDispatchTests
{
    [Fact]
    public void DroppedBox_LandsAndRests_EnterOnceThenStayEveryStepOnBothSides()
    {
        using var host = PhysicsFixture.Host();
        var floor = PhysicsFixture.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var box = PhysicsFixture.Box("Box", new Vector3(0f, 1.5f, 0f), Vector3.One, dynamic: true);
        var boxLog = box.AddComponent<ContactLog>();

        host.RunFrames(100);

        Assert.Equal(1, boxLog.Count("Enter"));
        Assert.Equal(1, floorLog.Count("Enter"));
        Assert.Equal(0, boxLog.Count("Exit"));
        Assert.Equal("Enter Floor", boxLog.calls[0]);
        // After the first touch only stays may follow; an exit or a second enter would mean that
        // the resting contact flickers.
        Assert.All(boxLog.calls.Skip(1), c => Assert.Equal("Stay Floor", c));
        // A stay on every step after the first touch, on both sides alike.
        var physics = PhysicsWorld.For(host.world);
        Assert.Equal(boxLog.calls.Count, floorLog.calls.Count);
        // The 1 m fall takes about 0.45 s, leaving well over 60 of the hundred frames for stays;
        // the enter uses one, so 99 is the ceiling.
        Assert.InRange(boxLog.Count("Stay"), 60, 99);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.Equal(1, physics.contactPairCount);
    }

    /// <summary>A contact of two dynamic bodies is listed by both; it must still count once.</summary>
    [Fact]
    public void BoxDroppedOnDynamicBox_EachStep_OneCallPerSideWithItsPointsOnce()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var lower = PhysicsFixture.Box("Lower", new Vector3(0f, 0.5f, 0f), Vector3.One, dynamic: true);
        // Shifted by 0.2 m so that the faces overlap only partly, yet the box still rests flat.
        var upper = PhysicsFixture.Box("Upper", new Vector3(0.2f, 2f, 0f), Vector3.One, dynamic: true);
        var lowerLog = lower.AddComponent<ContactLog>();
        var upperLog = upper.AddComponent<ContactLog>();

        var points = new List<int>();
        for (var frame = 0; frame < 100; frame++)
        {
            var before = upperLog.calls.Count;
            host.RunFrames(1);
            // The upper box touches nothing but the lower one, so two calls in one frame would be
            // the same contact reported twice.
            Assert.InRange(upperLog.calls.Count - before, 0, 1);
            if (upperLog.calls.Count > before)
            {
                var contacts = upperLog.lastContacts;
                points.Add(contacts.Length);
                // Repeated points would make the distinct count smaller than the length.
                Assert.Equal(contacts.Length, contacts.Distinct().Count());
            }
        }

        Assert.Equal(1, upperLog.Count("Enter"));
        Assert.InRange(upperLog.Count("Stay"), 60, 99);
        // The lower box also gets stays from the floor, so only those naming Upper are compared.
        Assert.Equal(upperLog.Count("Stay"), lowerLog.Count("Stay Upper"));
        // A resting face holds the library's four points at most, never a doubled list.
        Assert.All(points, n => Assert.InRange(n, 1, 4));
        // At least one frame must show the full four, or the range check could pass on partial
        // contacts alone.
        Assert.Contains(4, points);
    }

    [Fact]
    public void DroppedBox_ContactNormalsAndPoints_FaceEachSideAndSitOnTheFloorTop()
    {
        using var host = PhysicsFixture.Host();
        var floor = PhysicsFixture.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var box = PhysicsFixture.Box("Box", new Vector3(0f, 1.5f, 0f), Vector3.One, dynamic: true);
        var boxLog = box.AddComponent<ContactLog>();

        // Stops at the first touch, so the log still holds the impact itself and not a later
        // resting contact.
        host.RunUntil(() => boxLog.Count("Enter") == 1, 200);

        Assert.NotEmpty(boxLog.lastContacts);
        Assert.All(boxLog.lastContacts, c =>
        {
            // Each side sees the normal pointing towards itself: up for the box, down for the
            // floor.
            Assert.True(c.normal.Y > 0.99f, $"box side normal {c.normal}");
            Assert.InRange(c.point.Y, -0.05f, 0.05f);
            // Half the box's width is 0.5 m, with a little slack.
            Assert.InRange(MathF.Abs(c.point.X), 0f, 0.55f);
        });
        Assert.All(floorLog.lastContacts, c => Assert.True(c.normal.Y < -0.99f, $"floor side normal {c.normal}"));
        // It fell 1 m before touching: about 4.4 m/s of closing speed.
        Assert.InRange(boxLog.lastRelativeVelocity.Y, 3.5f, 5f);
    }

    [Fact]
    public void LiftedBox_LeavesTheFloor_ExitOnceAndNothingAfter()
    {
        using var host = PhysicsFixture.Host();
        var floor = PhysicsFixture.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var box = PhysicsFixture.Box("Box", new Vector3(0f, 0.6f, 0f), Vector3.One, dynamic: true);
        host.RunFrames(30);
        Assert.Equal(1, floorLog.Count("Enter"));

        box.transform.position = new Vector3(0f, 10f, 0f);
        // Rising at 5 m/s, the box is still on its way up after ten frames, so no new contact can
        // begin.
        box.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 5f, 0f);
        host.RunFrames(10);

        Assert.Equal(1, floorLog.Count("Exit"));
        // The exit must also be the last call, with no stay after it.
        Assert.Equal("Exit Box", floorLog.calls[^1]);
    }

    [Fact]
    public void EndedContact_ItsPairTakenByALaterContact_LaterOneSeesOnlyItsOwnCollidersAndPoints()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var box = PhysicsFixture.Box("Box", new Vector3(0f, 0.6f, 0f), Vector3.One, dynamic: true);
        var boxLog = box.AddComponent<ContactLog>();
        host.RunFrames(30);
        // Off the floor and held up high: the box's contact ends for good.
        box.transform.position = new Vector3(0f, 30f, 0f);
        var body = box.GetComponent<Rigidbody>()!;
        // Without gravity and speed the box stays up there and cannot touch anything again.
        body.useGravity = false;
        body.velocity = Vector3.Zero;
        host.RunFrames(5);
        Assert.Equal("Exit Floor", boxLog.calls[^1]);
        // Kept after its contact ended only to be compared by identity at the end; its contents
        // may belong to another contact by then.
        var ended = boxLog.collisions[^1];

        // A smaller box dropped on a raised pad far from the first contact, a little later.
        var pad = PhysicsFixture.Box("Pad", new Vector3(10f, 1f, 10f), new Vector3(2f, 2f, 2f));
        var padLog = pad.AddComponent<ContactLog>();
        var crate = PhysicsFixture.Box("Crate", new Vector3(10f, 2.8f, 10f), new Vector3(0.4f), dynamic: true);
        var crateLog = crate.AddComponent<ContactLog>();
        // The crate's underside starts at 2.6 m above a pad whose top is at 2 m, so 100 frames are
        // ample.
        host.RunUntil(() => crateLog.Count("Enter") == 1, 100);

        Assert.Equal("Enter Pad", crateLog.calls[0]);
        Assert.Equal("Enter Crate", padLog.calls[0]);
        var seen = crateLog.collisions[0];
        // From the receiver's view thisCollider is its own and collider is the other one; values
        // left from the first contact would name the box or the floor.
        Assert.Same(crate.GetComponent<Collider>(), seen.thisCollider);
        Assert.Same(pad.GetComponent<Collider>(), seen.collider);
        Assert.InRange(seen.contactCount, 1, 4);
        Assert.All(crateLog.lastContacts, c =>
        {
            Assert.InRange(c.point.Y, 1.95f, 2.05f);
            // The crate is 0.4 m wide around x = 10, so its points lie within 0.2 m of that, far
            // from the first contact near x = 0.
            Assert.InRange(c.point.X, 9.75f, 10.25f);
            Assert.Same(pad.GetComponent<Collider>(), c.otherCollider);
        });
        // It fell 0.6 m: about 3.4 m/s of closing speed, nothing left of the first contact.
        Assert.InRange(crateLog.lastRelativeVelocity.Y, 2.5f, 4f);
        // The first contact's collisions went back to the pool and now stand for this one.
        Assert.Contains(ended, new[] { seen, padLog.collisions[0] });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BoxInContact_DestroyedOrDisabled_OtherSideGetsOneExitAndNoFurtherCalls(bool destroy)
    {
        using var host = PhysicsFixture.Host();
        var floor = PhysicsFixture.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var box = PhysicsFixture.Box("Box", new Vector3(0f, 0.6f, 0f), Vector3.One, dynamic: true);
        host.RunFrames(20);
        Assert.True(floorLog.Count("Stay") > 0);

        if (destroy)
        {
            EngineObject.Destroy(box);
        }
        else
        {
            box.SetActive(false);
        }
        // One frame is enough for the exit to arrive, whichever way the box went.
        host.RunFrames(1);
        var afterExit = floorLog.calls.Count;
        host.RunFrames(20);

        Assert.Equal(1, floorLog.Count("Exit"));
        // The exit is the last call by now, and the next check shows that twenty more frames add
        // nothing.
        Assert.Equal("Exit Box", floorLog.calls[afterExit - 1]);
        Assert.Equal(afterExit, floorLog.calls.Count);
        // The pair itself must be gone too, not only its calls.
        Assert.Equal(0, PhysicsWorld.For(host.world).contactPairCount);
    }

    [Fact]
    public void ReceiverThatDisablesItsBodyInEnter_OtherSideGetsEnterThenExactlyOneExit()
    {
        using var host = PhysicsFixture.Host();
        var floor = PhysicsFixture.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var box = PhysicsFixture.Box("Ball", new Vector3(0f, 1f, 0f), Vector3.One * 0.5f, dynamic: true);
        box.AddComponent<SwitchOffOnTouch>();

        host.RunFrames(60);

        Assert.False(box.activeSelf);
        // The whole log is compared, so a stay between the two calls or a second exit would fail.
        Assert.Equal(["Enter Ball", "Exit Ball"], floorLog.calls);
    }

    [Fact]
    public void LayersIgnoredInMatrix_BoxFallsThroughFloor_NoContacts()
    {
        using var host = PhysicsFixture.Host();
        // Set before the objects are made, so the pair is ignored from the first step.
        PhysicsWorld.For(host.world).IgnoreLayerCollision(3, 4);
        var floor = PhysicsFixture.Floor();
        floor.layer = 3;
        var floorLog = floor.AddComponent<ContactLog>();
        var box = PhysicsFixture.Box("Box", new Vector3(0f, 1f, 0f), Vector3.One, layer: 4, dynamic: true);

        host.RunFrames(60);

        Assert.Empty(floorLog.calls);
        // Shows that the box really fell through; an empty log alone could also mean that it never
        // reached the floor.
        Assert.True(box.transform.position.Y < -2f);
    }

    private sealed class SwitchOffOnTouch : Component, ICollisionReceiver
    {
        /// <summary>
        /// Switches its own object off in the middle of contact dispatch, while the floor still has
        /// to get both its enter and its exit.
        /// </summary>
        public void OnCollisionEnter(Collision collision) => gameObject.SetActive(false);
    }
}
