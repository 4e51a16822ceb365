using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Paint;

/// <summary>
/// Lets a team colour reach particle effects: the colour given to <see cref="startColor"/> becomes
/// the start colour of every particle system on this object and below it. Set on a template, the
/// colour goes with its copies and is applied again when a copy wakes.
/// </summary>
public sealed class TeamColorParticles : Component, ITeamColorEffect
{
    private Color _color = Color.White;

    public Color startColor
    {
        get => _color;
        set
        {
            _color = value;
            Apply();
        }
    }

    protected override void Awake() => Apply();

    private void Apply()
    {
        foreach (var system in GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            system.startColor = _color;
        }
    }
}
