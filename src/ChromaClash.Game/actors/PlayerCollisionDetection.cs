using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Game.Actors;

/// <summary>
/// The roller's obstacle detector, a trigger in front of the character: while it touches a wall
/// or another untagged obstacle the roller player stands still (it may still turn away).
/// </summary>
public sealed class PlayerCollisionDetection : Component, ITriggerReceiver
{
    [ThreadStatic]
    public static PlayerCollisionDetection? pcdInstance;

    public bool stuckWithHurdle;

    private static readonly string[] PassOnEnter =
        [ActorTags.AlphaTrigger, ActorTags.Enemy, ActorTags.Player, ActorTags.Props, ActorTags.PowerUpRun, ActorTags.PowerUpSplat, ActorTags.Key];

    // Not "Props": leaving a prop frees the roller as leaving a wall does.
    private static readonly string[] PassOnExit =
        [ActorTags.AlphaTrigger, ActorTags.Enemy, ActorTags.Player, ActorTags.PowerUpRun, ActorTags.PowerUpSplat, ActorTags.Key];

    protected override void Start() => pcdInstance ??= this;

    protected override void OnDestroy()
    {
        if (pcdInstance == this)
        {
            pcdInstance = null;
        }
    }

    public void OnTriggerEnter(Collider other) => Touch(other);

    public void OnTriggerStay(Collider other) => Touch(other);

    public void OnTriggerExit(Collider other)
    {
        if (Array.IndexOf(PassOnExit, other.tag) < 0)
        {
            stuckWithHurdle = false;
        }
    }

    private void Touch(Collider other)
    {
        if (Array.IndexOf(PassOnEnter, other.tag) < 0)
        {
            stuckWithHurdle = true;
        }
    }
}
