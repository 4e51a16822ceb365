/*
 * Tests how a bot's EnemyController searches, chases, wanders and reacts to pickups. Each test
 * builds a BotArena, switches off the characters it does not need with Keep, and places the rest
 * with Stand. It then either ticks the host and watches the brain and its NavMeshAgent, or calls
 * DetectEnemy and OnTriggerEnter directly to try one decision alone. Keep also switches off the
 * power-ups and keys, so a test that needs one has to switch it on again.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Actors.Bots;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.Bots;

public sealed class BotBrainTests : GameTestBase
{
    [Fact]
    public void Search_RunsOnceASecond_AndTheBotHeadsForWhereItLastSawItsTarget()
    {
        using var arena = new BotArena();
        var bot = arena.EnemyWith<EnemyGunController>();
        var foe = arena.player;
        arena.Keep(bot, foe);
        BotArena.Stand(bot, -6f);
        // Stand leaves the agent stopped, so it has to be released or the bot would never chase.
        bot.GetComponent<NavMeshAgent>()!.isStopped = false;
        var brain = bot.GetComponent<EnemyController>()!;
        var agent = bot.GetComponent<NavMeshAgent>()!;

        var searches = new List<float>();
        // A search is recognised by the brain holding a different hitColliders array than before.
        // If the brain came to refill one array in place, this test would see no searches at all.
        var lastQuery = brain.hitColliders;
        var destination = agent.destination;
        var seenAt = new List<Vector3>();
        // Over the 80 frames the target walks from z = 4 to z = 0.05, so a destination that
        // tracked it continuously would change between searches.
        for (var f = 0; f < 80; f++)
        {
            // The target keeps walking; the bot only learns where it is when it looks.
            BotArena.Stand(foe, 4f - (f * 0.05f), x: 5.5f);
            arena.match.host.Tick();
            var searched = !ReferenceEquals(lastQuery, brain.hitColliders);
            if (searched)
            {
                searches.Add(Time.time);
                lastQuery = brain.hitColliders;
            }
            // A new destination during a chase is allowed only in a frame with a search. Changes
            // made while wandering are merely noted, so that they are not mistaken for a chase
            // later.
            if (agent.destination != destination)
            {
                if (brain.isFollowingEnemy)
                {
                    Assert.True(searched, $"the chase moved on at {Time.time:0.00} s without a search");
                    seenAt.Add(agent.destination);
                }
                destination = agent.destination;
            }
        }
        Assert.Same(foe.transform, brain.targetEnemy);
        Assert.InRange(searches.Count, 3, 5);
        // Zipping the list with itself shifted by one pairs neighbouring searches: times of 0.5,
        // 1.5 and 2.5 give gaps of 1 and 1.
        Assert.All(searches.Zip(searches.Skip(1), (a, b) => b - a), g => Assert.Equal(1f, g, 0.06f));
        // Each chase heads for where the target stood at that search, not where it is now.
        Assert.NotEmpty(seenAt);
        Assert.All(seenAt, s => Assert.Equal(5.5f, s.X, 0.01f));
        Assert.NotEqual(foe.transform.position.Z, seenAt[^1].Z);
    }

    [Fact]
    public void Search_TakesTheFirstOpponentTheQueryLists_NotTheNearest_NeverADeadOneOrATeamMate()
    {
        using var arena = new BotArena();
        var bot = arena.EnemyWith<EnemyGunController>();
        var mate = arena.match.enemySpawner.myTeam.Select(m => m!).First(m => m != bot);
        var foes = arena.match.playerSpawner.myTeam.Take(2).Select(m => m!).ToArray();
        arena.Keep(bot, mate, foes[0], foes[1]);
        var brain = bot.GetComponent<EnemyController>()!;
        // The two layouts swap which opponent stands at 3 m and which at 8 m. If the query lists
        // the same one first both times, that one is more than 5 m away in one layout, which rules
        // out a choice by distance. The team mate at 1 m is closer than either and must be
        // ignored.
        var pickedFarther = false;
        foreach (var nearFirst in new[] { true, false })
        {
            BotArena.Stand(bot, 0f);
            BotArena.Stand(mate, 1f);
            BotArena.Stand(foes[0], nearFirst ? 3f : 8f);
            BotArena.Stand(foes[1], nearFirst ? 8f : 3f);
            arena.match.host.Tick();
            brain.DetectEnemy();
            // The test repeats the brain's own query and takes the first opponent in it, so it
            // relies on the order the query gives and not on a fixed one.
            var listed = Physics.OverlapSphere(bot.transform.position, brain.detectionRange)
                .Select(c => c.gameObject).First(g => foes.Contains(g));
            Assert.Same(listed.transform, brain.targetEnemy);
            pickedFarther |= Vector3.Distance(listed.transform.position, bot.transform.position) > 5f;
        }
        Assert.True(pickedFarther, "in one of the two layouts the first listed opponent is the farther one");

        var first = brain.targetEnemy!.gameObject;
        var other = foes.First(f => f != first);
        // Once the chosen opponent is dead, the next search has to pass over it and settle on the
        // other.
        first.GetComponent<HealthController>()!.TakeDamage(5f);
        brain.DetectEnemy();
        Assert.Same(other.transform, brain.targetEnemy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(GameLayers.Props)]
    public void Search_AnOpponentMovedToAnotherLayer_IsStillTheOneFound(int layer)
    {
        using var arena = new BotArena();
        var bot = arena.EnemyWith<EnemyGunController>();
        var foes = arena.match.playerSpawner.myTeam.Take(2).Select(m => m!).ToArray();
        arena.Keep(bot, foes[0], foes[1]);
        var brain = bot.GetComponent<EnemyController>()!;
        BotArena.Stand(bot, 0f);
        BotArena.Stand(foes[0], 3f);
        BotArena.Stand(foes[1], 8f);
        arena.match.host.Tick();
        brain.DetectEnemy();
        var first = brain.targetEnemy!.gameObject;

        // The search looks only at the layers living opponents are on, found afresh each time.
        first.layer = layer;
        // Cleared so that the final check cannot pass on the target left from the first search.
        brain.targetEnemy = null;
        brain.DetectEnemy();

        Assert.Same(first.transform, brain.targetEnemy);
    }

    [Fact]
    public void Chase_EndsWithinPointThreeOfTheSeenSpot_ThenTheBotWandersToANewReachablePoint()
    {
        using var arena = new BotArena();
        var bot = arena.EnemyWith<RollerControllerEnemy>();
        arena.Keep(bot);
        BotArena.Stand(bot, 0f);
        var agent = bot.GetComponent<NavMeshAgent>()!;
        agent.isStopped = false;
        var brain = bot.GetComponent<EnemyController>()!;
        var spot = new Vector3(6.5f, 0f, 2f);
        // The chase is staged by hand. Keep has switched the player off, so no search can find it
        // and move the destination away from the spot.
        agent.SetDestination(spot);
        brain.isFollowingEnemy = true;
        brain.targetEnemy = arena.player.transform;

        Assert.True(arena.match.host.RunUntil(() => !brain.isFollowingEnemy, 100));
        Assert.InRange(Vector3.Distance(bot.transform.position, spot), 0f, EnemyController.ChaseArrival + 0.35f);
        // The chase flag drops first; the new wandering point is looked for only after one more
        // frame.
        arena.match.host.Tick();
        Assert.True(Vector3.Distance(agent.destination, spot) > 0.05f, "a new wandering point");
        // Finding walkable ground within 0.05 of the destination shows that the point lies on the
        // navigation grid.
        Assert.True(NavMesh.SamplePosition(agent.destination, out var hit, 0.05f) && hit.hit);
        Assert.InRange(Vector3.Distance(agent.destination, bot.transform.position), 0f, brain.targetRange * 1.8f);
    }

    [Fact]
    public void Wander_WhenTheGridHasNoPointNearTheDraw_TheBotKeepsItsDestinationAndDrawsAgainLater()
    {
        using var arena = new BotArena();
        var bot = arena.EnemyWith<EnemyGunController>();
        arena.Keep(bot);
        BotArena.Stand(bot, 0f);
        var agent = bot.GetComponent<NavMeshAgent>()!;
        var brain = bot.GetComponent<EnemyController>()!;
        var kept = new Vector3(6.5f, 0f, 0.1f);
        agent.SetDestination(kept);
        agent.isStopped = false;
        // Draws 40 m up in the air with nothing walkable within reach.
        brain.targetRange = 0.5f;
        bot.transform.position = new Vector3(6.5f, 40f, 0f);
        arena.match.host.RunFrames(5);
        Assert.Equal(kept, agent.destination);
        Assert.False(brain.navHit.hit);

        // Back on the ground with a wide range, the same brain must find a new point within 20
        // frames, so the failed draws have not ended its wandering.
        bot.transform.position = new Vector3(6.5f, 0f, 0f);
        brain.targetRange = 10f;
        Assert.True(arena.match.host.RunUntil(() => agent.destination != kept, 20));
        Assert.True(NavMesh.SamplePosition(agent.destination, out var hit, 0.05f) && hit.hit);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RunPowerUp_DoublesTheAgentSpeedForSevenSeconds_ThenGoesBackToAFreeSpot(bool gunBot)
    {
        using var arena = new BotArena();
        var bot = gunBot ? arena.EnemyWith<EnemyGunController>() : arena.EnemyWith<RollerControllerEnemy>();
        var brain = bot.GetComponent<EnemyController>()!;
        var agent = bot.GetComponent<NavMeshAgent>()!;
        var baseSpeed = gunBot ? 6f : 3f;
        Assert.Equal(baseSpeed, agent.speed);
        arena.Keep(bot);
        var run = arena.gm.powerups.First(p => p.CompareTag(GameTags.PowerUpRun));
        // Keep switched the power-ups off; this one must be on first, or the check that the pickup
        // switches it off would prove nothing.
        run.SetActive(true);
        var from = run.transform.position;

        brain.OnTriggerEnter(run.GetComponent<Collider>()!);
        Assert.False(run.activeSelf);
        Assert.Equal(baseSpeed * 2f, agent.speed);
        // The two runs bracket the seven seconds: at 6.8 s the speed is still doubled (12 for the
        // gun bot, 6 for the roller), and at 7.2 s it is back to 6 or 3.
        arena.match.host.RunSeconds(6.8f);
        Assert.Equal(baseSpeed * 2f, agent.speed);
        arena.match.host.RunSeconds(0.4f);
        Assert.Equal(baseSpeed, agent.speed);
        Assert.True(run.activeSelf);
        Assert.NotEqual(from, run.transform.position);
        // A squared distance below 1e-6 means within a millimetre, so the power-up must stand on
        // one of the placing points, and the check before it demands a different place from the
        // last.
        Assert.Contains(arena.gm.powerPlacingPoints, p => Vector3.DistanceSquared(p.position, run.transform.position) < 1e-6f);
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 3f)]
    public void SplatPowerUp_GrowsTheSplatRangeOfTheBotsWeapon_AndDyingHandsThePowerUpBack(bool gunBot, float factor)
    {
        using var arena = new BotArena();
        var bot = gunBot ? arena.EnemyWith<EnemyGunController>() : arena.EnemyWith<RollerControllerEnemy>();
        var brain = bot.GetComponent<EnemyController>()!;
        // A gun bot has a brush on each of its instantiated bullets and a roller bot has a single
        // one. All are gathered, because a boost that missed one bullet would make its splats
        // differ from the others.
        var brushes = gunBot
            ? [.. bot.GetComponentInChildren<EnemyGunController>()!.instantiatedBullets.Select(b => b.GetComponent<EnemyBullet>()!.brush)]
            : new[] { bot.GetComponentInChildren<RollerControllerEnemy>()!.brush };
        // ToList takes the numbers now; a lazy query would read the brushes again later and
        // compare the boosted values with themselves.
        var before = brushes.Select(b => (b.splatRandomScaleMin, b.splatRandomScaleMax)).ToList();
        arena.Keep(bot);
        var splat = arena.gm.powerups.First(p => p.CompareTag(GameTags.PowerUpSplat));
        splat.SetActive(true);

        brain.OnTriggerEnter(splat.GetComponent<Collider>()!);
        for (var i = 0; i < brushes.Length; i++)
        {
            Assert.Equal(before[i].splatRandomScaleMin * factor, brushes[i].splatRandomScaleMin, 1e-5f);
            Assert.Equal(before[i].splatRandomScaleMax * factor, brushes[i].splatRandomScaleMax, 1e-5f);
        }

        // Killed and switched off at the end of the death animation: the boost ends there.
        bot.GetComponent<HealthController>()!.TakeDamage(5f);
        Assert.True(arena.match.host.RunUntil(() => !brain.isSplatBoosted, 100));
        Assert.True(splat.activeSelf);
        // Compared without a tolerance, so the scales must return to exactly their old values and
        // not merely close to them.
        Assert.Equal(before, brushes.Select(b => (b.splatRandomScaleMin, b.splatRandomScaleMax)));
    }

    [Fact]
    public void Key_ABotThatTouchesItTakesItOutOfTheArena_AndCountsNothing()
    {
        using var arena = new BotArena();
        var bot = arena.EnemyWith<EnemyGunController>();
        arena.Keep(bot);
        var key = arena.gm.keyPrefabs[0];
        key.SetActive(true);
        bot.GetComponent<EnemyController>()!.OnTriggerEnter(key.GetComponent<Collider>()!);
        Assert.False(key.activeSelf);
        // The key leaves the arena, but the stored count of picked keys must stay at 0, since a
        // bot's touch is not the player's pickup.
        Assert.Equal(0, prefs.GetInt(Game.Core.ProfileKeys.TotalPickedKeys));
    }
}
