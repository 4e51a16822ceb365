using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Tests.Physics;

public sealed class PoseSyncTests
{
    /// <summary>
    /// Boxes dropped on a kinematic deck that holds still for a while, then slides, then turns,
    /// beside a kinematic pusher that slides into them without ever turning, and a dynamic block
    /// that a script keeps placing among them: moved, then moved and turned, then turned alone,
    /// and once carried far across the scene into the top of a second pile, out of the box the broad phase
    /// kept for it. A walking character pushes through the boxes and back; it also walks into a
    /// pile that lay beyond its box in the broad phase.
    /// </summary>
    private static (List<Vector3> poses, List<Quaternion> turns, List<string> calls) Run(bool bySetters)
    {
        using var host = PhysicsFixture.Host();
        PhysicsWorld.For(host.world).poseBySetters = bySetters;
        PhysicsFixture.Floor();
        var deck = PhysicsFixture.Box("Deck", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 0.4f, 4f));
        deck.AddComponent<Rigidbody>(r => r.isKinematic = true);
        var pusher = PhysicsFixture.Box("Pusher", new Vector3(-6f, 0.6f, 4f), new Vector3(1f, 1f, 3f));
        pusher.AddComponent<Rigidbody>(r => r.isKinematic = true);
        var log = deck.AddComponent<ContactLog>();
        var placed = PhysicsFixture.Box("Placed", new Vector3(1f, 1.2f, -1.5f), new Vector3(0.6f), dynamic: true);
        placed.AddComponent<ContactLog>();
        var boxes = new List<Transform>();
        for (var i = 0; i < 12; i++)
        {
            var at = new Vector3(((i % 4) - 1.5f) * 0.9f, 1.5f + ((i / 4) * 0.8f), (i % 3) - 1f);
            boxes.Add(PhysicsFixture.Box("Box" + i, at, new Vector3(0.5f), dynamic: true).transform);
        }
        for (var i = 0; i < 4; i++)
        {
            boxes.Add(PhysicsFixture.Box("Far" + i, new Vector3(12f + ((i % 2) * 0.7f), 0.25f + ((i / 2) * 0.5f), -8f), new Vector3(0.5f), dynamic: true).transform);
        }
        var walker = PhysicsFixture.Mover(new Vector3(0f, 0f, -6f), height: 1.6f, radius: 0.4f);
        var walkerLog = walker.gameObject.AddComponent<ContactLog>();
        for (var frame = 0; frame < 240; frame++)
        {
            if (frame >= 80)
            {
                deck.transform.position += new Vector3(0.02f, 0f, 0f);
                pusher.transform.position += new Vector3(0.04f, 0f, 0f);
            }
            if (frame >= 160)
            {
                deck.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (frame - 160) * 0.02f);
            }
            if (frame % 10 == 5)
            {
                var turn = frame < 100 ? placed.transform.rotation : Quaternion.CreateFromAxisAngle(Vector3.UnitX, frame * 0.05f);
                var to = frame < 200 ? placed.transform.position + new Vector3(-0.05f, 0.1f, 0.04f) : placed.transform.position;
                if (frame == 125)
                {
                    to = new Vector3(12.3f, 1.2f, -8f);
                }
                placed.transform.SetPositionAndRotation(to, turn);
            }
            // Through the first pile and back, then off across the scene to the second.
            var stride = frame < 60 ? new Vector3(0f, 0f, 0.08f) : frame < 120 ? new Vector3(0f, 0f, -0.08f) : new Vector3(0.1f, 0f, -0.02f);
            walker.Move(stride + new Vector3(0f, -0.05f, 0f));
            host.RunFrames(1);
        }
        boxes.Add(placed.transform);
        boxes.Add(walker.transform);
        return ([.. boxes.Select(b => b.position)], [.. boxes.Select(b => b.rotation)], [.. log.calls, .. placed.GetComponent<ContactLog>()!.calls, .. walkerLog.calls]);
    }

    [Fact]
    public void MovedBodies_PosesPassedInOneGoOrThroughEachSetter_SameSimulationBitForBit()
    {
        // Without the library's private inertia routine every pose would go through the setters.
        Assert.True(BodyPlacement.available);
        var reset = Run(bySetters: true);
        var kept = Run(bySetters: false);

        Assert.Equal(reset.calls, kept.calls);
        Assert.Equal(reset.poses, kept.poses);
        Assert.Equal(reset.turns, kept.turns);
        // The scene did something: boxes landed on the deck and were carried or pushed off it,
        // the carried block landed on the far pile and the walker reached it.
        Assert.Contains(reset.calls, c => c.StartsWith("Enter Box", StringComparison.Ordinal));
        Assert.Contains(reset.calls, c => c.StartsWith("Enter Far", StringComparison.Ordinal));
        Assert.Contains(reset.poses, p => p.X > 1f);
    }
}
