using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Game.Actors.Bots;
using ChromaClash.Game.Match;
using ChromaClash.Game.Tests.Match;

namespace ChromaClash.Game.Tests.Bots;

/// <summary>Arena 1 in play with real bots, and helpers to stage a few characters in its open east lane (x = 6.5).</summary>
internal sealed class BotArena : IDisposable
{
    public BotArena(int playerWeapon = 1)
    {
        match = new MatchFixture(realBots: true);
        match.StartPlay(playerWeapon);
    }

    public MatchFixture match { get; }

    public GameManager gm => match.gm;

    public GameObject player => match.playerSpawner.myTeam[0]!;

    public IEnumerable<GameObject> everyone => match.playerSpawner.myTeam.Concat(match.enemySpawner.myTeam).Select(m => m!);

    public GameObject EnemyWith<T>() where T : class => match.enemySpawner.myTeam.Select(m => m!).First(m => m.GetComponentInChildren<T>(includeInactive: true) is not null);

    public GameObject MateWith<T>() where T : class => match.playerSpawner.myTeam.Skip(1).Select(m => m!).First(m => m.GetComponentInChildren<T>(includeInactive: true) is not null);

    /// <summary>Switches every other character off, so searches and shots meet only the staged ones.</summary>
    public void Keep(params GameObject[] keep)
    {
        foreach (var c in everyone.Where(c => !keep.Contains(c)))
        {
            c.SetActive(false);
        }
        foreach (var p in gm.powerups.Concat(gm.keyPrefabs))
        {
            p.SetActive(false);
        }
    }

    /// <summary>Stands a character at (6.5, 0, z) facing along +Z or −Z.</summary>
    public static void Stand(GameObject c, float z, bool facingNorth = true, float x = 6.5f)
    {
        var at = new Vector3(x, 0f, z);
        if (c.GetComponent<NavMeshAgent>() is { } agent)
        {
            agent.Warp(at);
            agent.isStopped = true;
        }
        c.transform.SetPositionAndRotation(at, GameMath.FromEuler(0f, facingNorth ? 0f : 180f, 0f));
    }

    /// <summary>Stops the brain so the staged bot stays where it is put.</summary>
    public static void Still(GameObject bot)
    {
        bot.GetComponent<EnemyController>()!.enabled = false;
        if (bot.GetComponentInChildren<EnemyGunController>() is { } gun)
        {
            gun.nextFire = float.MaxValue;
        }
    }

    public void Dispose() => match.Dispose();
}
