using System.Diagnostics;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Actors.Bots;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tools;

/// <summary>
/// Plays whole arena matches headless with a bot in the player's place (same brain, the player's
/// team channel), on a throw-away profile, as fast as the machine allows. The same seed gives the
/// same match.
/// </summary>
public static class MatchSimulator
{
    /// <summary>Frame length of a simulated match: the physics keeps its own fixed step underneath.</summary>
    public const float FrameDelta = 1f / 30f;

    /// <summary>A bot that covers less than this in <see cref="StuckWindow"/> seconds of play counts as standing still.</summary>
    public const float StuckDistance = 0.3f;
    public const float StuckWindow = 1f;

    /// <summary>Plays one match of an arena with a weapon from a seed.</summary>
    /// <param name="map">Arena number, 1 to <see cref="ArenaCatalog.Count"/>.</param>
    /// <param name="weapon">The weapon of the bots and the stand-in player (a <see cref="Core.WeaponKind"/>).</param>
    /// <param name="seed">Seed of the match's random source: the same seed plays the same match.</param>
    /// <param name="timings">When given, the match's wall time is booked into it by part of the frame, the scene build included.</param>
    public static SimulatedMatch Run(int map, int weapon, int seed, FrameTimings? timings = null)
    {
        var previousPrefs = Prefs.UseOnThisThread(new MemoryPrefs());
        var previousTemplates = ArenaScenes.characterTemplates;
        var thread = Environment.CurrentManagedThreadId;
        var errors = new List<string>();
        using var listener = Log.AddListener(e =>
        {
            if (e.ThreadId == thread && e.Level >= LogLevel.Error)
            {
                errors.Add(e.Message);
            }
        });
        var clock = Stopwatch.StartNew();
        try
        {
            ArenaScenes.characterTemplates = gm => BotTemplates.InstallPlain(gm, weapon);
            using var host = new HeadlessHost(SceneCatalog.Create(), seed, FrameDelta);
            host.world.timings = timings;
            host.LoadScene(ArenaCatalog.Get(map).sceneName);
            timings?.Add("scene build", clock.Elapsed);
            host.Tick();
            var gm = GameManager.gmInstance ?? throw new InvalidOperationException($"Map_{map} has no match controller.");
            // Nobody watches the live bars here, and tallying the paint for them every refresh would
            // cost a quarter of the match; the final tally is all a simulation needs.
            gm.gpFbImageTeam1 = gm.gpFbImageTeam2 = null;
            // No pointer or key reaches a simulated match, and no one sees its interface: laying
            // the canvases out and hit-testing a pointer that never moves every frame would
            // decide nothing. The weapon is chosen by the call below, not by a click.
            if (UiContext.Of(host.world).eventSystem is { } events)
            {
                events.enabled = false;
            }
            // The off-screen arrows are placed for the player's eyes only, fifty times a second.
            if (EngineObject.FindObjectOfType<ScreenIndicator>() is { } indicators)
            {
                indicators.enabled = false;
            }
            gm.UI_OnWeaponSelection(weapon);
            var watch = new StuckWatch(gm);
            var frames = 0L;
            var limit = (long)((gm.totalGameDuration + 30f) / FrameDelta);
            while (!gm.matchOver && frames++ < limit)
            {
                host.Tick();
                if (gm.isGamePlaying)
                {
                    var since = Stopwatch.GetTimestamp();
                    watch.Sample(FrameDelta);
                    timings?.Add("simulator's still-watch", Stopwatch.GetElapsedTime(since));
                }
            }
            if (!gm.matchOver)
            {
                errors.Add($"the match did not end within {limit} frames");
            }
            var everyone = EngineObject.FindObjectsOfType<HealthController>(includeInactive: true);
            return new SimulatedMatch(map, weapon, seed, gm.result, gm.playerColorPercent, gm.enemyColorPercent,
                everyone.Sum(h => h._totalKill), watch.longestStill, watch.unstuckCount, [.. errors], clock.Elapsed.TotalSeconds, StateHash(everyone, gm));
        }
        finally
        {
            ArenaScenes.characterTemplates = previousTemplates;
            Prefs.UseOnThisThread(previousPrefs);
        }
    }

    /// <summary>
    /// Plays every match of <paramref name="plan"/>, on up to <paramref name="jobs"/> threads at
    /// once, each match in a world of its own; the results come back in plan order, so the same
    /// plan gives the same results whatever the number of jobs.
    /// <para>
    /// The matches are played arena by arena (<see cref="PlayingOrder"/>), whatever the plan's
    /// order: an arena's surface indexes are made by its first match and shared by the others
    /// while they are kept, and with every thread on the same one or two arenas only a few
    /// arenas' indexes need to be kept.
    /// </para>
    /// </summary>
    public static SimulatedMatch[] RunAll(IReadOnlyList<(int map, int weapon, int seed)> plan, int jobs)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentOutOfRangeException.ThrowIfLessThan(jobs, 1);
        var results = new SimulatedMatch[plan.Count];
        var order = PlayingOrder(plan);
        jobs = Math.Min(jobs, plan.Count);
        if (jobs <= 1)
        {
            foreach (var i in order)
            {
                results[i] = Run(plan[i].map, plan[i].weapon, plan[i].seed);
            }
            return results;
        }
        var next = -1;
        Exception? failure = null;
        void Work()
        {
            try
            {
                for (int at; Volatile.Read(ref failure) is null && (at = Interlocked.Increment(ref next)) < order.Length;)
                {
                    var i = order[at];
                    results[i] = Run(plan[i].map, plan[i].weapon, plan[i].seed);
                }
            }
            catch (Exception ex)
            {
                Interlocked.CompareExchange(ref failure, ex, null);
            }
        }
        // Threads of our own rather than the pool's: a world lives on its thread for the whole
        // match, and the stack matches the main thread's.
        var threads = Enumerable.Range(1, jobs)
            .Select(j => new Thread(Work, MatchThreadStack) { IsBackground = true, Name = $"match {j}" })
            .ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }
        if (failure is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
        return results;
    }

    /// <summary>
    /// The plan's indexes arena by arena, the arenas in the order they first come and each
    /// arena's matches in plan order, except that the next arena's first match comes right after
    /// this arena's first: it makes that arena's surface indexes while the others still play this
    /// one, so the threads moving on find them made instead of waiting for them.
    /// </summary>
    public static int[] PlayingOrder(IReadOnlyList<(int map, int weapon, int seed)> plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var arenas = Enumerable.Range(0, plan.Count).GroupBy(i => plan[i].map).Select(g => g.ToArray()).ToArray();
        var order = new List<int>(plan.Count);
        for (var k = 0; k < arenas.Length; k++)
        {
            if (k == 0)
            {
                order.Add(arenas[0][0]);
            }
            if (k + 1 < arenas.Length)
            {
                order.Add(arenas[k + 1][0]);
            }
            order.AddRange(arenas[k].Skip(1));
        }
        return [.. order];
    }

    private const int MatchThreadStack = 8 * 1024 * 1024;

    /// <summary>A digest of where everyone ended and what they scored, to tell two runs apart.</summary>
    private static long StateHash(IEnumerable<HealthController> everyone, GameManager gm)
    {
        // FNV-1a over the bits, so the digest means the same in every process.
        var hash = 14695981039346656037UL;
        void Add(float v)
        {
            hash ^= BitConverter.SingleToUInt32Bits(v);
            hash *= 1099511628211UL;
        }
        Add(gm.tempScore.X);
        Add(gm.tempScore.Y);
        foreach (var h in everyone.OrderBy(h => h.transform.position.X).ThenBy(h => h.transform.position.Z))
        {
            Add(h._totalKill);
            Add(h._totalDeath);
            Add(h.transform.position.X);
            Add(h.transform.position.Z);
        }
        return unchecked((long)hash);
    }

    /// <summary>Measures, for every living bot with its brain on, the longest stretch it stood still.</summary>
    private sealed class StuckWatch(GameManager gm)
    {
        private readonly Dictionary<EnemyController, Watched> _watched = [];
        private readonly List<Watched> _brains = [];
        private int _frames;

        public float longestStill { get; private set; }

        public int unstuckCount => _watched.Keys.Sum(b => b.unstuckCount);

        public void Sample(float dt)
        {
            // Bots are never destroyed in a match: looking them up now and then finds late arrivals.
            // Every brain in an arena belongs to a spawner's team (the player's stand-in too), and
            // the teams are a handful of slots where a search of the world walks every object.
            if (_frames++ % 30 == 0)
            {
                FindBrains();
            }
            foreach (var watched in _brains)
            {
                var brain = watched.brain;
                var position = brain.transform.position;
                var moving = brain.enabled && watched.agent is { isActiveAndEnabled: true, isStopped: false }
                    && watched.health is not { isDead: true };
                if (!watched.sampled || !moving)
                {
                    (watched.from, watched.since, watched.sampled) = (position, 0f, true);
                    continue;
                }
                watched.since += dt;
                if (Vector3.DistanceSquared(position, watched.from) >= StuckDistance * StuckDistance)
                {
                    (watched.from, watched.since) = (position, 0f);
                }
                else if (watched.since > longestStill)
                {
                    longestStill = watched.since;
                }
            }
        }

        private void FindBrains()
        {
            _brains.Clear();
            foreach (var spawner in gm.spawnerControllers)
            {
                foreach (var member in spawner?.myTeam ?? [])
                {
                    if (member is { isAlive: true } && member.GetComponent<EnemyController>() is { } brain)
                    {
                        if (!_watched.TryGetValue(brain, out var watched))
                        {
                            _watched.Add(brain, watched = new Watched(brain));
                        }
                        _brains.Add(watched);
                    }
                }
            }
        }

        /// <summary>
        /// One bot's stretch standing still. Its agent and health are looked up once: a bot keeps
        /// its components for the whole match, and the watch looks at every bot every frame.
        /// </summary>
        private sealed class Watched(EnemyController brain)
        {
            public readonly EnemyController brain = brain;
            public readonly NavMeshAgent? agent = brain.GetComponent<NavMeshAgent>();
            public readonly HealthController? health = brain.GetComponent<HealthController>();
            public Vector3 from;
            public float since;
            public bool sampled;
        }
    }
}
