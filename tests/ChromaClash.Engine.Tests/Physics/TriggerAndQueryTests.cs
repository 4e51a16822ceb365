/*
 * Runs small scenes in a headless host to check what triggers, rays, swept spheres and sphere
 * overlaps report. Each test makes its host first: the fixture's builders take no host, yet their
 * objects turn up in the world read from host.world. Trigger tests advance frames and then read
 * the calls a ContactLog gathered, while query tests ask PhysicsWorld directly, some before a
 * single frame has run.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Tests.Physics;

public sealed class TriggerAndQueryTests
{
    /// <summary>
    /// The mover is on layer 10 and the pick-up on 12. With that pair ignored neither side may hear
    /// a call; otherwise each hears one enter and one exit.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void MoverWalksThroughTrigger_LayerMatrix_DecidesWhetherBothSidesHearIt(bool ignoreLayers, int expectedEnters)
    {
        using var host = PhysicsFixture.Host();
        if (ignoreLayers)
        {
            PhysicsWorld.For(host.world).IgnoreLayerCollision(10, 12);
        }
        PhysicsFixture.Floor();
        var pickUp = PhysicsFixture.Box("PowerUp", new Vector3(0f, 1f, 3f), Vector3.One, layer: 12, trigger: true);
        var pickUpLog = pickUp.AddComponent<ContactLog>();
        var mover = PhysicsFixture.Mover(new Vector3(0f, 0.01f, 0f));
        mover.gameObject.layer = 10;
        var moverLog = mover.gameObject.AddComponent<ContactLog>();

        // 80 steps of 0.1 carry the mover from z = 0 to about 8. The box spans z = 2.5 to 3.5 and
        // the mover's radius is 0.5, so they overlap from about z = 2 to 4, some 20 steps.
        for (var i = 0; i < 80; i++)
        {
            mover.Move(new Vector3(0f, -0.02f, 0.1f));
            host.Tick();
        }

        Assert.Equal(expectedEnters, pickUpLog.Count("TriggerEnter Mover"));
        Assert.Equal(expectedEnters, pickUpLog.Count("TriggerExit Mover"));
        Assert.Equal(expectedEnters, moverLog.Count("TriggerEnter PowerUp"));
        Assert.Equal(expectedEnters, moverLog.Count("TriggerExit PowerUp"));
        if (expectedEnters > 0)
        {
            Assert.True(pickUpLog.Count("TriggerStay") >= 5);
            // Distinct keeps first appearances in order, so this checks that the first enter
            // precedes the first stay, and that the first exit.
            Assert.Equal(["TriggerEnter", "TriggerStay", "TriggerExit"], pickUpLog.calls.Select(c => c.Split(' ')[0]).Distinct());
        }
        // A trigger never blocks: the mover walked straight through.
        Assert.True(mover.transform.position.Z > 7.5f);
    }

    [Fact]
    public void TriggerOnDestroyedObject_ExitOnceThenSilence()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var zone = PhysicsFixture.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        // Starts 0.1 above the floor and inside the zone, which spans y = 0 to 2, so only
        // destroying the zone can end the overlap.
        var ball = PhysicsFixture.Box("Ball", new Vector3(0f, 0.6f, 0f), Vector3.One, dynamic: true);
        var ballLog = ball.AddComponent<ContactLog>();
        host.RunFrames(10);
        Assert.Equal(1, ballLog.Count("TriggerEnter Zone"));

        EngineObject.Destroy(zone);
        host.RunFrames(10);

        Assert.Equal(1, ballLog.Count("TriggerExit Zone"));
        // The ball logs its collisions with the floor too, hence the filter. The exit being the
        // last trigger call rules out a later stay or re-entry.
        Assert.Equal("TriggerExit Zone", ballLog.calls.Last(c => c.StartsWith("Trigger", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The quad's triangles meet along u = v: the first two rows fall in different triangles, the
    /// third on the shared edge, where either may answer, and the last close to a corner.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.9f, 0.1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.01f, 0.99f)]
    public void RaycastOntoMesh_AnyWindingSide_ReturnsTextureCoordinateOfTheHit(float u, float v)
    {
        using var host = PhysicsFixture.Host();
        // A 4 × 2 quad on x 1..5, z −1..1: UV (u, v) sits at x = 1 + 4u, z = −1 + 2v.
        var quad = PhysicsFixture.Quad("Canvas", 1f, -1f, 5f, 1f, 0.5f);
        var target = new Vector3(1f + (4f * u), 0.5f, -1f + (2f * v));

        Assert.True(PhysicsWorld.For(host.world).Raycast(new Ray(target + new Vector3(0f, 3f, 0f), -Vector3.UnitY), out var fromAbove));
        // A slanted ray from below, aimed exactly through the target; its direction is about 2.02
        // long, not 1.
        Assert.True(PhysicsWorld.For(host.world).Raycast(new Ray(target - new Vector3(0.3f, 2f, 0.1f), new Vector3(0.3f, 2f, 0.1f)), out var fromBelow));

        foreach (var hit in new[] { fromAbove, fromBelow })
        {
            Assert.Same(quad, hit.collider);
            Assert.InRange(hit.textureCoord.X, u - 1e-3f, u + 1e-3f);
            Assert.InRange(hit.textureCoord.Y, v - 1e-3f, v + 1e-3f);
            Assert.InRange(Vector3.Distance(hit.point, target), 0f, 1e-3f);
            Assert.InRange(hit.triangleIndex, 0, 1);
        }
        // The normal faces back towards the side the ray came from, so one sheet gives opposite
        // normals.
        Assert.True(fromAbove.normal.Y > 0.99f);
        Assert.True(fromBelow.normal.Y < -0.99f);
        Assert.InRange(fromAbove.distance, 2.999f, 3.001f);
    }

    [Fact]
    public void RaycastOntoMovedAndScaledMesh_TextureCoordinateFollowsTheObject()
    {
        using var host = PhysicsFixture.Host();
        var quad = PhysicsFixture.Quad("Canvas", 0f, 0f, 1f, 1f, 0f);
        quad.transform.position = new Vector3(10f, 0f, 0f);
        quad.transform.localScale = new Vector3(2f, 1f, 2f);
        quad.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        host.RunFrames(1);
        // Local (0.25, 0, 0.75) scaled by 2 and turned a quarter about Y: x' = z, z' = −x.
        var local = new Vector3(0.25f, 0f, 0.75f);
        // With the quad at x = 10 this is (11.5, 0, −0.5). The mesh spans 0 to 1 with matching
        // UVs, so the hit must give back local x and z, 0.25 and 0.75.
        var world = quad.transform.TransformPoint(local);

        Assert.True(PhysicsWorld.For(host.world).Raycast(new Ray(world + Vector3.UnitY, -Vector3.UnitY), out var hit));

        Assert.InRange(hit.textureCoord.X, 0.249f, 0.251f);
        Assert.InRange(hit.textureCoord.Y, 0.749f, 0.751f);
    }

    /// <summary>Static colliders are looked at again only when their pose changed; a change of an ancestor counts.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void StaticCollider_MovedOrScaledAfterSteps_QueriesFollowIt(bool throughParent, bool scale)
    {
        using var host = PhysicsFixture.Host();
        var box = PhysicsFixture.Box("Pillar", new Vector3(0f, 0f, 5f), Vector3.One);
        var holder = new GameObject("Holder");
        // The holder is at the origin, so the box keeps z = 5 as its local offset too; that offset
        // is what scaling the holder triples to 15.
        box.transform.SetParent(holder.transform, worldPositionStays: true);
        var physics = PhysicsWorld.For(host.world);
        host.RunFrames(5);
        // Moved 15 along z, or three times as deep: through the holder at the origin that also
        // carries the box out to z = 15 (13.5 .. 16.5), on its own it spans z = 3.5 .. 6.5.
        var z = !scale ? 20f : throughParent ? 16.25f : 6.25f;
        var ray = new Ray(new Vector3(-10f, 0f, z), Vector3.UnitX);
        // The box still spans z = 4.5 to 5.5, short of each z tried; this miss shows that the
        // later hit comes from the change.
        Assert.False(physics.Raycast(ray, out _, 40f));

        var moved = throughParent ? holder.transform : box.transform;
        if (scale)
        {
            moved.localScale = new Vector3(1f, 1f, 3f);
        }
        else
        {
            moved.position += new Vector3(0f, 0f, 15f);
        }
        host.RunFrames(2);

        Assert.True(physics.Raycast(ray, out var hit, 40f));
        Assert.Equal(box, hit.collider!.gameObject);
    }

    [Fact]
    public void SphereCastAll_ThroughARowOfColliders_FindsEveryOneOnTheSweepAndNoneBeside()
    {
        using var host = PhysicsFixture.Host();
        var expected = new List<GameObject>();
        for (var i = 0; i < 6; i++)
        {
            // Alternating sides, each reaching 0.1 into the path of the 0.5 sphere.
            var side = i % 2 == 0 ? 1f : -1f;
            expected.Add(PhysicsFixture.Box($"Hit{i}", new Vector3(side * 0.9f, 0f, 2f + (i * 3f)), Vector3.One));
        }
        var sphere = new GameObject("Ball");
        sphere.transform.position = new Vector3(0f, 0f, 9f);
        sphere.AddComponent<SphereCollider>(c => c.radius = 0.3f);
        // Made last but met at 8.2, between Hit2 at 7.2 and Hit3 at 10.2, so hits listed in making
        // order would fail the distance check.
        expected.Add(sphere);
        // Beside begins at x = 1.5, clear of the sphere's side at 0.5; Behind ends at z = −2.5,
        // and the sphere reaches back only to −0.5; Beyond begins at 39.5, past the 30.5 the sweep
        // reaches.
        PhysicsFixture.Box("Beside", new Vector3(2f, 0f, 6f), Vector3.One);
        PhysicsFixture.Box("Behind", new Vector3(0f, 0f, -3f), Vector3.One);
        PhysicsFixture.Box("Beyond", new Vector3(0f, 0f, 40f), Vector3.One);

        var hits = PhysicsWorld.For(host.world).SphereCastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 0.5f, 30f);

        Assert.Equal(expected.Select(e => e.name).Order(), hits.Select(h => h.collider.name).Order());
        Assert.Equal(hits.Select(h => h.distance).Order(), hits.Select(h => h.distance));
        var ball = hits.Single(h => h.collider.name == "Ball");
        // The distance is how far the sphere's centre travels before contact: 9 − 0.3 − 0.5 = 8.2.
        Assert.InRange(ball.distance, 8.19f, 8.21f);
    }

    [Fact]
    public void Queries_LayerMaskAndTriggerChoice_FilterWhatIsReported()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Box("Solid", new Vector3(0f, 0f, 5f), Vector3.One, layer: 2);
        PhysicsFixture.Box("Trigger", new Vector3(0f, 0f, 3f), Vector3.One, layer: 2, trigger: true);
        PhysicsFixture.Box("Other", new Vector3(0f, 0f, 7f), Vector3.One, layer: 5);
        var physics = PhysicsWorld.For(host.world);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(physics.Raycast(ray, out var first));
        Assert.Equal("Trigger", first.collider.name);
        Assert.True(physics.Raycast(ray, out first, triggers: QueryTriggerInteraction.Ignore));
        Assert.Equal("Solid", first.collider.name);
        Assert.True(physics.Raycast(ray, out first, layerMask: LayerMask.Of(5)));
        Assert.Equal("Other", first.collider.name);
        Assert.False(physics.Raycast(ray, out _, maxDistance: 2f));
        Assert.Equal(["Trigger", "Solid", "Other"], physics.RaycastAll(ray).Select(h => h.collider.name));
        Assert.Equal(["Solid"], physics.OverlapSphere(new Vector3(0f, 0f, 4.2f), 0.5f, triggers: QueryTriggerInteraction.Ignore).Select(c => c.name));
        // Reaches z = 3.4 to 4.6, so 0.1 into both the trigger, which ends at 3.5, and the solid
        // box, which starts at 4.5. Triggers count unless the caller leaves them out.
        Assert.Equal(2, physics.OverlapSphere(new Vector3(0f, 0f, 4f), 0.6f).Length);
    }

    [Fact]
    public void OverlapSphere_ListsCollidersInTheOrderTheyWereMade_HoweverTheTreeHoldsThem()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        // Scattered and partly moving, so the tree's own order is nothing like the making order.
        var made = new List<string>();
        for (var i = 0; i < 16; i++)
        {
            var name = $"Box{i}";
            var box = PhysicsFixture.Box(name, new Vector3(((i * 7) % 16) - 8f, 0.5f + (i % 3), ((i * 5) % 16) - 8f), new Vector3(0.5f), layer: 3);
            if (i % 4 == 0)
            {
                box.AddComponent<Rigidbody>().velocity = new Vector3(i % 2 == 0 ? 3f : -3f, 0f, 2f);
            }
            made.Add(name);
        }
        host.RunFrames(30);

        // The mask leaves out the floor on layer 0 and the radius takes in all 16 boxes, so a
        // failure here points to the order.
        var listed = PhysicsWorld.For(host.world).OverlapSphere(Vector3.Zero, 40f, LayerMask.Of(3)).Select(c => c.name);
        Assert.Equal(made, listed);
    }

    [Fact]
    public void OverlapSphere_ColliderOfManyShapes_IsListedOnceAndEachAnswerIsItsOwn()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Quad("Ground", -4f, -4f, 4f, 4f, 0f);
        PhysicsFixture.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        host.RunFrames(2);
        var physics = PhysicsWorld.For(host.world);

        // The sphere covers both triangles of the quad: one collider, one entry.
        var first = physics.OverlapSphere(Vector3.Zero, 3f);
        Assert.Equal(["Ground", "Crate"], first.Select(c => c.name));
        // This point lies on the edge the two triangles share, so the quad again has to be
        // reported once. The crate ends at x = 0.5, out of reach.
        var second = physics.OverlapSphere(new Vector3(3.5f, 0f, 3.5f), 0.2f);
        Assert.Equal(["Ground"], second.Select(c => c.name));
        // Reads the first array again after another query: the second answer must not have
        // overwritten it.
        Assert.Equal(["Ground", "Crate"], first.Select(c => c.name));

        // The list already holds the crate. Ending with exactly two entries shows that the
        // overload replaces the old contents; adding to them would give three.
        var into = new List<Collider> { first[1] };
        Assert.Equal(2, physics.OverlapSphere(Vector3.Zero, 3f, into));
        Assert.Equal(["Ground", "Crate"], into.Select(c => c.name));
    }
}
