/*
 * Tests the roller head that a bot carries in front of it: it can be hit, stays close to its bot,
 * and paints or kills only under the right conditions. Some tests stage a single RollerBot on the
 * bare floor of an ActorScene, where forces and positions can be set by hand; others run a whole
 * match through MatchFixture. Distances are measured from the head's local position to its
 * startPos, and paint is read from PaintTarget.TallyScore, which covers more than one bot's work.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Actors.Bots;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Tests.Actors;
using ChromaClash.Game.Tests.Match;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Tests.Bots;

public sealed class BotRollerHeadTests : GameTestBase
{
    [Fact]
    public void PlayersBall_StrikingABotsRollerHead_HitsTheBot()
    {
        using var scene = ActorScene.Floor();
        var player = scene.Player(weapon: 1);
        var gun = player.weaponController!;
        gun.spawnPointAngleY = 0f;
        var muzzle = gun.bulletSpawnPoint!.position;
        // The head rests on a block raised so that the level shot meets the head, with the bot standing behind it.
        const float headZ = 4.5f;
        // The shot is reckoned to sink 3 degrees on its way: 4.5 m times tan 3° is about 0.24 m
        // below the muzzle. The block's top lies 0.22 m under that point, so the head resting on
        // it is in the ball's path. The block spans z = 4 to 7, and the bot at z = 5.55 faces back
        // along −Z with its head near 4.5.
        var headAt = muzzle.Y - (headZ * MathF.Tan(3f * MathF.PI / 180f));
        var blockTop = headAt - 0.22f;
        var block = new GameObject("Block") { layer = 8 };
        block.transform.position = new Vector3(muzzle.X, blockTop / 2f, headZ + 1f);
        block.AddComponent<BoxCollider>(c => c.size = new Vector3(3f, blockTop, 3f));
        var bot = RollerBot(new Vector3(muzzle.X, blockTop, headZ + 1.05f), yaw: 180f);
        var health = bot.GetComponent<HealthController>()!;
        scene.host.RunFrames(10);

        gun.Fire();
        var ball = gun.instantiatedBullets[0].GetComponent<PlayerBulletController>()!;
        // The wait also ends when the ball is switched off, so a miss fails at once on the checks
        // below instead of using up all the frames.
        Assert.True(scene.host.RunUntil(() => health.health < 2f || !ball.gameObject.activeSelf, 60), "the ball never arrived");

        Assert.Same(health, ball.healthControl);
        // One hit costs one point, from 2 down to 1; a ball counted on both head and body would
        // leave less.
        Assert.Equal(1f, health.health);
    }

    [Fact]
    public void BotRollerHead_PushedOffItsBot_IsHeldWithinItsSwing()
    {
        using var scene = ActorScene.Floor();
        var bot = RollerBot(new Vector3(0f, 0f, 0f), yaw: 0f);
        scene.host.RunFrames(10);
        var head = bot.GetComponentInChildren<RollerControllerEnemy>()!;
        var rest = head.startPos;

        // A hard sideways shove, far beyond ordinary driving, to make the head strain against
        // whatever holds it.
        head.GetComponent<Rigidbody>()!.AddForce(new Vector3(40f, 0f, 0f), ForceMode.Impulse);
        var farthest = 0f;
        for (var i = 0; i < 60; i++)
        {
            scene.host.Tick();
            var offset = head.transform.localPosition - rest;
            // The greatest offset of all frames is kept, since a head could swing out and be back
            // by the end. Height is left out: an offset of (0.3, y, 0.4) counts as 0.5.
            farthest = MathF.Max(farthest, new Vector2(offset.X, offset.Z).Length());
        }

        Assert.True(farthest <= RollerControllerEnemy.LeaveDistance, $"the head swung {farthest:0.00} m off its bot");
        Assert.True(head.isOnBot);
    }

    [Fact]
    public void RollerBots_OverAMatch_NeverShowAHeadOffTheirBot()
    {
        using var match = new MatchFixture(realBots: true);
        match.StartPlay(weapon: 2);
        var frames = 0;
        var farthest = 0f;
        while (frames++ < 600)
        {
            match.host.Tick();
            // Heads are looked up anew each frame, so the ones present at that moment are
            // measured.
            foreach (var head in EngineObject.FindObjectsOfType<RollerControllerEnemy>())
            {
                var offset = head.transform.localPosition - head.startPos;
                farthest = MathF.Max(farthest, new Vector2(offset.X, offset.Z).Length());
            }
        }
        Assert.True(farthest <= RollerControllerEnemy.LeaveDistance, $"a head was {farthest:0.00} m off its bot");
    }

    [Fact]
    public void BotRollerHead_AwayFromItsBot_NeitherPaintsNorKills()
    {
        using var scene = ActorScene.Floor();
        var floor = new GameObject("PaintedFloor") { layer = 8 };
        floor.transform.position = new Vector3(0f, 0.01f, 6f);
        floor.AddComponent<BoxCollider>(c => c.size = new Vector3(4f, 0.02f, 4f));
        // Without a paintable surface under the head the tally would be zero whatever the head
        // did. This floor covers z = 4 to 8, and the head is dropped at z = 5.4.
        var surface = floor.AddComponent<PaintTarget>();
        var bot = RollerBot(Vector3.Zero, yaw: 0f);
        var victim = scene.Bot(new Vector3(0f, 0f, 6f));
        // Layer 10 and the Player tag put the victim on the side opposed to the roller bot, which
        // has layer 11 and the Enemy tag; otherwise its survival would show nothing.
        victim.gameObject.layer = 10;
        victim.gameObject.tag = GameTags.Player;
        scene.host.RunFrames(10);
        var head = bot.GetComponentInChildren<RollerControllerEnemy>()!;
        // A head let loose, as heads were before they were held: it lands on the victim 5 m from its bot.
        head.holdRadius = 100f;
        head.transform.position = new Vector3(0f, 0.3f, 5.4f);
        scene.host.RunFrames(30);

        Assert.False(head.isOnBot);
        Assert.False(victim.isDead);
        var scores = PaintTarget.TallyScore();
        Assert.Equal(0f, scores.X + scores.Y);
        Assert.NotNull(surface);
    }

    [Fact]
    public void RollerBots_DuringTheStartAnnouncement_PaintNothingUntilTheClockStarts()
    {
        using var match = new MatchFixture(realBots: true);
        // Only the weapon is chosen here, so the loop below can step through the announcement
        // frame by frame until play begins.
        match.gm.UI_OnWeaponSelection(1);
        var rollerHeads = 0;
        var paintedEarly = 0f;
        while (!match.gm.isGamePlaying)
        {
            Assert.True(match.host.world.clock.frameCount < 1000, "play never started");
            match.host.Tick();
            // Overwritten on each tick, so it ends as the count from the last frame before the
            // loop stops. Empty team slots and inactive heads do not count.
            rollerHeads = match.enemySpawner.myTeam.Concat(match.playerSpawner.myTeam)
                .Count(m => m?.GetComponentInChildren<RollerControllerEnemy>() is { } r && r.gameObject.activeInHierarchy);
        }
        var early = PaintTarget.TallyScore();
        paintedEarly = early.X + early.Y;

        // Guards against an empty success: with no roller bot in the arena, zero paint would be no
        // evidence.
        Assert.True(rollerHeads > 0, "no roller bot stood in the arena before play");
        Assert.Equal(0f, paintedEarly);
        // Once the clock runs they paint.
        match.host.RunSeconds(2f);
        var later = PaintTarget.TallyScore();
        Assert.True(later.X + later.Y > 0f);
    }

    /// <summary>A plain roller bot of the enemy team standing at <paramref name="at"/>, its brain off.</summary>
    private static GameObject RollerBot(Vector3 at, float yaw)
    {
        // Layer and tag are set on the template before it is instantiated, so the copy carries
        // them from the start.
        var template = BotTemplates.Plain("RollerBot", gun: false, Color.White);
        template.layer = 11;
        template.tag = GameTags.Enemy;
        var bot = EngineObject.Instantiate(template, at, GameMath.FromEuler(0f, yaw, 0f));
        var health = bot.GetComponent<HealthController>()!;
        health.myName = "Rolly";
        return bot;
    }
}
