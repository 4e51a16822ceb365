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

    private Vector3 _watchFrom;
    private float _watchTime;

    /// <summary>Times a bot gave up a destination it could not make headway to, for the simulation's report.</summary>
    public int unstuckCount { get; private set; }

    private void ResetStuckWatch()
    {
        _watchFrom = transform.position;
        _watchTime = 0f;
    }

    /// <summary>
    /// Bots pressing into one another, or against a prop they cannot shove, would otherwise keep
    /// their destination for good: after a second without headway the bot drops the chase and
    /// wanders off in a new direction.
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
            return;
        }
        unstuckCount++;
        isFollowingEnemy = false;
        WanderFrom(transform.position);
    }
}
