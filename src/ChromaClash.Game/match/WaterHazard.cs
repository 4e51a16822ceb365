using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Game.Match;

/// <summary>
/// The water round an arena: a character that falls in is out — it counts a death and is put back
/// at its spawn point by its team's spawner, instead of wading below the floor for the rest of the match.
/// A fall is nobody's kill.
/// </summary>
public sealed class WaterHazard : Component, ITriggerReceiver
{
    /// <summary>How far below the water object a character's feet must be to count as fallen in (a roller dipping in does not).</summary>
    public float fallenDepth = 0.45f;

    private readonly List<HealthController> _fallen = [];

    public void OnTriggerEnter(Collider other) => Check(other);

    public void OnTriggerStay(Collider other) => Check(other);

    private void Check(Collider other)
    {
        if (other.GetComponentInParent<HealthController>() is { isDead: false } health
            && health.transform.position.Y < transform.position.Y + fallenDepth
            && !_fallen.Contains(health))
        {
            _fallen.Add(health);
        }
    }

    /// <summary>Runs with the frame, not inside the physics step that found the splash (respawning moves bodies).</summary>
    protected override void Update()
    {
        foreach (var health in _fallen)
        {
            if (health && !health.isDead)
            {
                health.FallCounter();
                health.RespawnCharacter();
            }
        }
        _fallen.Clear();
    }
}
