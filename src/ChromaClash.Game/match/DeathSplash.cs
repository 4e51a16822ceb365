using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Game.Core;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Match;

/// <summary>
/// The paint burst a character leaves where it falls: switched on at death by its health
/// component, it throws drops in the character's team colour that paint where they land.
/// </summary>
public sealed class DeathSplash : Component
{
    protected override void OnEnable()
    {
        // The character (not the spawner it stands under) carries the team layer.
        var character = GetComponentInParent<HealthController>()?.gameObject ?? gameObject;
        var enemy = character.layer == GameLayers.EnemyTeam;
        if (GetComponent<ParticlePainter>() is { } painter)
        {
            painter.brush.splatChannel = enemy ? Teams.EnemyChannel : Teams.PlayerChannel;
        }
        if (GetComponent<ParticleSystem>() is { } drops)
        {
            if (ColorManager.m_Instance is { } colors)
            {
                drops.startColor = enemy ? colors.enemyColor : colors.playerColor;
            }
            drops.Play();
        }
    }
}
