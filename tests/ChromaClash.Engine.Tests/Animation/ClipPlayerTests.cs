/*
 * Checks how a ClipPlayer starts, queues and ends clips, and that copies play independently. The
 * tests share one zombie rig whose clips hold the arm at different angles, so the angle shows
 * which clip is really posing the object while currentClip shows which one the player reports.
 * Timings are chosen to stop just before and just after a clip's end.
 */
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using static ChromaClash.Engine.Tests.Animation.AnimationFixture;

namespace ChromaClash.Engine.Tests.Animation;

public sealed class ClipPlayerTests
{
    /// <summary>
    /// The order of the clips matters: Die is index 0, Walk 1 and Attack 2, and Walk is started by
    /// name without a Play call.
    /// </summary>
    private static ClipPlayer Zombie(string name = "Zombie")
    {
        var root = new GameObject(name);
        root.CreateChild("Arm").transform.localPosition = new System.Numerics.Vector3(0.4f, 1.5f, 0f);
        return root.AddComponent<ClipPlayer>(p =>
        {
            p.clips =
            [
                Pose("Die", -90f, length: 0.5f, loop: false).AddEvent(1f, "DeathAnimCompleted"),
                Pose("Walk", 10f, length: 1f),
                Pose("Attack", 70f, length: 0.5f, loop: false),
            ];
            p.autoPlayClip = "Walk";
        });
    }

    /// <summary>
    /// Folds angles above 180 into negatives, so 270 reads as -90 and can be compared with the Die
    /// pose; 70 stays 70. The var pattern always matches and only names the value for reuse.
    /// </summary>
    private static float Angle(ClipPlayer p) => GameMath.ToEuler(p.transform.Find("Arm")!.localRotation).X is var x && x > 180f ? x - 360f : x;

    [Fact]
    public void QueuedClip_AfterAOneShot_FollowsItsEnd()
    {
        using var host = Host();
        var zombie = Zombie();
        host.RunFrames(2);
        Assert.Equal("Walk", zombie.currentClip!.name);

        Assert.True(zombie.Play("Attack"));
        host.RunSeconds(0.2f);
        // Queued 0.2 s into the 0.5 s attack: at 0.4 s Attack must still run, and at 0.6 s Walk
        // must have taken over.
        Assert.True(zombie.PlayQueued("Walk"));
        host.RunSeconds(0.2f);
        Assert.Equal("Attack", zombie.currentClip!.name);
        Assert.Equal(70f, Angle(zombie), 1);

        host.RunSeconds(0.2f);
        Assert.Equal("Walk", zombie.currentClip!.name);
        Assert.True(zombie.isPlaying);
        Assert.Equal(10f, Angle(zombie), 1);
    }

    [Fact]
    public void QueuedClip_AfterALoop_StartsAtTheEndOfTheCurrentPass()
    {
        using var host = Host();
        var zombie = Zombie();
        host.RunSeconds(0.3f);

        // Walk is a 1 s loop and has played 0.3 s. At 0.9 s it must still run; at 1.1 s the pass
        // has ended and Attack follows.
        zombie.PlayQueued("Attack");
        host.RunSeconds(0.6f);
        Assert.Equal("Walk", zombie.currentClip!.name);
        host.RunSeconds(0.2f);
        Assert.Equal("Attack", zombie.currentClip!.name);
    }

    [Fact]
    public void ClipAtIndexZero_OneShot_HoldsItsLastPoseAndFiresItsEndOnce()
    {
        using var host = Host();
        var zombie = Zombie();
        var counter = zombie.gameObject.AddComponent<EventCounter>();
        host.RunFrames(2);

        // Index 0 is a valid clip and must not be taken for "no clip".
        zombie.Play(0);
        host.RunSeconds(2f);

        Assert.False(zombie.isPlaying);
        Assert.Equal("Die", zombie.currentClip!.name);
        Assert.Equal(-90f, Angle(zombie), 1);
        Assert.Equal(1, counter.deaths);
    }

    [Fact]
    public void UnknownClip_ByName_ChangesNothing()
    {
        using var host = Host();
        var zombie = Zombie();
        host.RunFrames(2);

        Assert.False(zombie.Play("Zombie Dance"));
        Assert.False(zombie.PlayQueued("Zombie Dance"));
        host.RunFrames(2);

        Assert.Equal("Walk", zombie.currentClip!.name);
        // With three clips, 3 is the first index out of range. A bad index throws, while an
        // unknown name only returns false.
        Assert.Throws<ArgumentOutOfRangeException>(() => zombie.Play(3));
    }

    [Fact]
    public void Horde_OfAHundredCopies_EachPlaysItsOwnClip()
    {
        using var host = Host();
        var template = Zombie("Template");
        var horde = new List<ClipPlayer>();
        for (var i = 0; i < 100; i++)
        {
            // Copies a live object, so the source keeps its own player; that is why the count
            // below is 100 + 1.
            horde.Add(EngineObject.Instantiate(template));
        }
        host.RunFrames(2);
        for (var i = 0; i < 100; i += 2)
        {
            horde[i].Play("Attack");
        }
        host.RunFrames(5);

        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(i % 2 == 0 ? 70f : 10f, Angle(horde[i]), 1);
        }
        Assert.Equal(101, AnimationService.For(host.world).clipPlayerCount);
    }
}
