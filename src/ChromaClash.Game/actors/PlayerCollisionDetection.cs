using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Actors;

/// <summary>
/// The roller's obstacle detector, a trigger in front of the character: while it touches a wall
/// or another untagged obstacle the roller player stands still (it may still turn away).
/// </summary>
public sealed class PlayerCollisionDetection : Component, ITriggerReceiver
{
    public static PlayerCollisionDetection? pcdInstance;

    public bool stuckWithHurdle;

    private static readonly string[] PassOnEnter =
        [GameTags.AlphaTrigger, GameTags.Enemy, GameTags.Player, GameTags.Props, GameTags.PowerUpRun, GameTags.PowerUpSplat, GameTags.Key];

    // Not "Props": leaving a prop frees the roller as leaving a wall does.
    private static readonly string[] PassOnExit =
        [GameTags.AlphaTrigger, GameTags.Enemy, GameTags.Player, GameTags.PowerUpRun, GameTags.PowerUpSplat, GameTags.Key];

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
