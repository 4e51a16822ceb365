using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;

namespace ChromaClash.Game.Actors.Bots;

public sealed partial class EnemyController
{
    /// <summary>Seconds a bot may make no headway towards its destination before it gives the destination up.</summary>
    public float stuckSeconds = 1f;

    /// <summary>Distance a bot must cover in <see cref="stuckSeconds"/> to count as moving.</summary>
    public float stuckDistance = 0.25f;

    /// <summary>Seconds an unstuck bot leaves chases alone, so the next search does not send it back into the same corner.</summary>
    public float chasePauseAfterUnstuck = 2f;

    private Vector3 _watchFrom;
    private float _watchTime;
    private float _chasePausedUntil = float.NegativeInfinity;
    private int _stuckWindows;

    /// <summary>A bot that has just walked out of a corner does not start a chase yet.</summary>
    private bool chasePaused => Time.time < _chasePausedUntil;

    /// <summary>Times a bot gave up a destination it could not make headway to, for the simulation's report.</summary>
    public int unstuckCount { get; private set; }

    private void ResetStuckWatch()
    {
        _watchFrom = transform.position;
        _watchTime = 0f;
    }

    /// <summary>
    /// A bot can press into a wall corner or a ledge the grid lets its path cut but not its step,
    /// or into other bots, and would keep that destination for good: after a second without headway
    /// it drops the chase and wanders off in a new direction, and starts no chase for a moment.
    /// </summary>
    private void WatchForStuck(NavMeshAgent agent)
    {
        if (agent.pathPending)
        {
            return;
        }
        _watchTime += Time.deltaTime;
        if (_watchTime < stuckSeconds)
        {
            return;
        }
        var moved = Vector3.DistanceSquared(_watchFrom, transform.position) >= stuckDistance * stuckDistance;
        ResetStuckWatch();
        if (moved)
        {
            _stuckWindows = 0;
            return;
        }
        unstuckCount++;
        if (++_stuckWindows >= 2)
        {
            // Still boxed in after a new direction: stand the bot on the nearest open cell of the grid.
            agent.Warp(transform.position);
            _stuckWindows = 0;
        }
        isFollowingEnemy = false;
        _chasePausedUntil = Time.time + chasePauseAfterUnstuck;
        WanderFrom(transform.position);
    }
}
