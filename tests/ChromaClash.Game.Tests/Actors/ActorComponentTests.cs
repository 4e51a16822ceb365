/*
 * Exercises single actor components on a test floor: obstacle detection, see-through props, the
 * paint roller's swing and height, the cameras, a spinner and a hovering object. Each test builds
 * just the objects its component needs and either calls the trigger methods directly or runs host
 * frames. Setting Time.timeScale to 0 shows which components go on during a pause. The floor lies
 * at height 0 and does not reach 30 units out, which is where the tests go to have no ground
 * below.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Match;
using ChromaClash.Game.Sandboxes;

namespace ChromaClash.Game.Tests.Actors;

public sealed class ActorComponentTests : GameTestBase
{
    /// <summary>
    /// Props do not stop the player on entering but still free one who is stuck. Players, enemies,
    /// keys, power-ups and alpha triggers change nothing either way.
    /// </summary>
    [Theory]
    [InlineData("Untagged", true, true)]
    [InlineData("Props", false, true)]
    [InlineData("Player", false, false)]
    [InlineData("Enemy_1", false, false)]
    [InlineData("AlphaTrigger", false, false)]
    [InlineData("Key", false, false)]
    [InlineData("PowerUp_Run", false, false)]
    [InlineData("PowerUp_Splat", false, false)]
    public void ObstacleDetector_ByTag_StopsOnEnterAndFreesOnExit(string tag, bool stopsOnEnter, bool freesOnExit)
    {
        using var scene = ActorScene.Floor();
        var detector = new GameObject("Detector").AddComponent<PlayerCollisionDetection>();
        var other = new GameObject("Other") { tag = tag }.AddComponent<BoxCollider>();
        detector.OnTriggerEnter(other);
        Assert.Equal(stopsOnEnter, detector.stuckWithHurdle);
        // Set by hand so that the exit is tested by itself, also for tags whose enter does not
        // stop the player.
        detector.stuckWithHurdle = true;
        detector.OnTriggerExit(other);
        Assert.Equal(!freesOnExit, detector.stuckWithHurdle);
    }

    [Fact]
    public void SeeThroughProp_SecondEnterWithoutExit_StillGetsItsOwnMaterialBack()
    {
        using var scene = ActorScene.Floor();
        var own = new Material { name = "Own" };
        var alpha = new Material { name = "Alpha" };
        var prop = new GameObject("Prop").AddComponent<MeshRenderer>(r => r.sharedMaterial = own);
        var zone = new GameObject("Zone").AddComponent<AlphaCollisoin>(a => a.parentRenderer = [prop]);
        scene.host.Tick();

        zone.ChangeMatOnTriggerEnter(alpha);
        Assert.Same(alpha, prop.sharedMaterial);
        // At this point the prop already wears the alpha material. Remembering the current
        // material again would store alpha as its own, and the exit could no longer restore the
        // real one.
        zone.ChangeMatOnTriggerEnter(alpha);
        zone.ChangeMatOnTriggerExit();
        Assert.Same(own, prop.sharedMaterial);
    }

    [Fact]
    public void RollerSwing_DeathWhileLocked_FreesTheSwingAgainAfterRespawn()
    {
        using var scene = ActorScene.Floor();
        var anchor = new GameObject("Handle");
        anchor.AddComponent<Rigidbody>(b => b.isKinematic = true);
        var head = anchor.CreateChild("Head");
        head.transform.localPosition = new Vector3(0f, -1f, 0f);
        head.AddComponent<SphereCollider>();
        head.AddComponent<Rigidbody>();
        var joint = head.AddComponent<CharacterJoint>(j =>
        {
            j.connectedBody = anchor.GetComponent<Rigidbody>();
            j.swing1Limit = new SoftJointLimit { limit = 30f };
        });
        var roller = new GameObject("Roller");
        // The trigger is added while its object is off, so that the joint is assigned before it
        // comes on and takes note of the joint's state.
        roller.SetActive(false);
        var trigger = roller.AddComponent<RollerRotationTrigger>(t => t.characterJoint = joint);
        var touch = new GameObject("Floor").AddComponent<BoxCollider>();

        roller.SetActive(true);
        // Leaving contact locks the swing by setting the limit to 0, and the 30 is kept in
        // oldLimit.
        trigger.OnTriggerExit(touch);
        Assert.Equal(0f, joint.swing1Limit.limit);
        // Off and on again while locked, as in a death and respawn. The 0 must not be taken for
        // the normal limit, or the next contact would restore 0 and the swing would stay locked.
        roller.SetActive(false);
        roller.SetActive(true);
        trigger.OnTriggerEnter(touch);
        Assert.Equal(30f, joint.swing1Limit.limit);
        Assert.Equal(30f, trigger.oldLimit);

        // Switched off, the joint's object goes back to where it was when the trigger came on.
        head.transform.localPosition = new Vector3(0.4f, -0.8f, 0.2f);
        head.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        // No frames run in this test, so physics cannot move the head and the recorded pose can be
        // compared exactly.
        roller.SetActive(false);
        Assert.Equal(new Vector3(0f, -1f, 0f), head.transform.localPosition);
        Assert.Equal(Quaternion.Identity, head.transform.localRotation);
    }

    [Fact]
    public void RollerRotator_HoldsTheHeadAboveWhatIsBelow_AimsAtIt_AndKeepsStillWithoutGround()
    {
        using var scene = ActorScene.Floor();
        var handle = new GameObject("Handle");
        handle.transform.position = new Vector3(0f, 1.5f, 0f);
        var head = new GameObject("Head");
        head.transform.position = new Vector3(0f, 3f, 1.2f);
        var rayPoint = new GameObject("RayPoint");
        rayPoint.transform.position = new Vector3(0f, 4f, 1.2f);
        handle.AddComponent<RollerRotator>(r =>
        {
            r.RayCastPoint = rayPoint.transform;
            r.RollerBrush = head.transform;
            r.SetYDistance = 0.25f;
        });

        scene.host.RunFrames(1);
        // The ray from the point above finds the floor at 0, and SetYDistance is added to it. Only
        // the height changes; X and Z stay.
        Assert.Equal(new Vector3(0f, 0.25f, 1.2f), head.transform.position);
        var aim = Vector3.Normalize(head.transform.position - handle.transform.position);
        // A dot product above 0.999 allows about 2.6 degrees of error. The roll is checked
        // separately, since the aim alone does not fix it.
        Assert.True(Vector3.Dot(handle.transform.forward, aim) > 0.999f, $"forward {handle.transform.forward} aim {aim}");
        Assert.Equal(0f, handle.transform.localEulerAngles.Z, 3);

        // Out over the edge: no ground below, so the head keeps its height.
        rayPoint.transform.position = new Vector3(30f, 4f, 0f);
        head.transform.position = new Vector3(30f, 2f, 0f);
        scene.host.RunFrames(1);
        Assert.Equal(new Vector3(30f, 2f, 0f), head.transform.position);
    }

    /// <summary>
    /// Layer 10 uses offset with a yaw of 0, layer 11 offsetOtherSide with a yaw of 180. The camera
    /// thus ends at Z 3 + 5 = 8 or 3 - 5 = -2.
    /// </summary>
    [Theory]
    [InlineData(10, 0f, 5f)]
    [InlineData(11, 180f, -5f)]
    public void FightModeCamera_ByTargetsTeam_TurnsToItsSideAndUsesItsOffset(int layer, float yaw, float offsetZ)
    {
        using var scene = ActorScene.Floor();
        var target = new GameObject("Target") { layer = layer };
        target.transform.position = new Vector3(2f, 0f, 3f);
        var cam = new GameObject("Cam");
        // The starting yaw of 90 matches neither side, so it has to be replaced, while the pitch
        // of 40 must survive.
        cam.transform.rotation = GameMath.FromEuler(40f, 90f, 0f);
        var fight = cam.AddComponent<FightModeCamera>(f =>
        {
            f.target = target.transform;
            f.offset = new Vector3(0f, 8f, 5f);
            f.offsetOtherSide = new Vector3(0f, 8f, -5f);
        });
        scene.host.RunFrames(2);
        Assert.Equal(yaw, cam.transform.eulerAngles.Y, 1);
        Assert.Equal(40f, cam.transform.eulerAngles.X, 1);
        // 50 × 0.02 = 1: the camera snaps to its place.
        Assert.Equal(new Vector3(2f, 8f, 3f + offsetZ), cam.transform.position);
        Assert.Equal(fight.desiredPosition, cam.transform.position);
    }

    [Fact]
    public void CameraFollow_StartedBeforeThePlayerExists_StaysThenFollowsItEvenWhilePaused()
    {
        using var scene = ActorScene.Floor();
        var gmObject = new GameObject("GameManager");
        gmObject.SetActive(false);
        var gm = gmObject.AddComponent<GameManager>();
        // The camera finds its player through this static instance. Its player is still null
        // during the first frames, and the camera must stand still rather than fail.
        GameManager.gmInstance = gm;
        var cam = new GameObject("Cam");
        cam.transform.position = new Vector3(0f, 10f, -10f);
        var follow = cam.AddComponent<CameraFollow>(f =>
        {
            f.offset = new Vector3(0f, 10f, -8f);
            f.smoothSpeed = 5f;
        });
        scene.host.RunFrames(3);
        Assert.Equal(new Vector3(0f, 10f, -10f), cam.transform.position);

        var player = new GameObject("Player");
        player.transform.position = new Vector3(4f, 0f, 4f);
        gm.player = player;
        scene.host.Tick();
        Assert.Same(player.transform, follow.target);
        Time.timeScale = 0f;
        scene.host.RunFrames(120);
        // The goal is the player's position plus the offset: (4, 0 + 10, 4 - 8). The follow is
        // smoothed and only approaches it, hence a tolerance after 120 paused frames.
        Assert.True(Vector3.Distance(cam.transform.position, new Vector3(4f, 10f, -4f)) < 0.01f, $"{cam.transform.position}");
    }

    [Fact]
    public void RotationOnAxis_WhilePaused_KeepsSpinningInRealTime()
    {
        using var scene = ActorScene.Floor();
        var spinner = new GameObject("Spinner").AddComponent<RotationOnAxis>(r =>
        {
            r.zAxis = false;
            r.yAxis = true;
            r.speed = 90f;
        });
        Time.timeScale = 0f;
        // 60 frames are one second, so 90 degrees per second gives a quarter turn although game
        // time is stopped.
        scene.host.RunFrames(60);
        Assert.Equal(90f, spinner.transform.eulerAngles.Y, 0);
    }

    [Fact]
    public void Hover_OverGround_SitsExactlyItsHeightAboveAndWithNothingBelowSinksUnlessPaused()
    {
        using var scene = ActorScene.Floor();
        var hover = new GameObject("Hover").AddComponent<Hover>(h => h.hoverHeight = 3.5f);
        hover.transform.position = new Vector3(1f, 2f, 1f);
        scene.host.RunFrames(2);
        Assert.Equal(new Vector3(1f, 3.5f, 1f), hover.transform.position);

        // Beyond the floor there is nothing to hover over, so the object sinks from 5 to near 0
        // within half a second.
        hover.transform.position = new Vector3(30f, 5f, 30f);
        scene.host.RunSeconds(0.5f);
        Assert.InRange(hover.transform.position.Y, 0.05f, 0.3f);
        Time.timeScale = 0f;
        var y = hover.transform.position.Y;
        scene.host.RunFrames(30);
        // Sinking follows game time, unlike the spinner and the follow camera, so the height must
        // stay exactly equal during a pause.
        Assert.Equal(y, hover.transform.position.Y);
    }
}
