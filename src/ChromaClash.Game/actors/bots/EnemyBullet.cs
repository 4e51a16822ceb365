using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Actors.Bots;

/// <summary>
/// One of a bot's paint balls. It flies through the shooter's team mates, paints where it lands on
/// anything that is not a character, and takes a hit point from an opponent; the killing hit paints,
/// ends the ball and credits the kill to the shooter. Its colour and channel follow the bot's layer.
/// </summary>
public sealed class EnemyBullet : PaintBall
{
    public EnemyGunController? enemyGunController;
    public EnemyController? enemyController;

    protected override GameObject shooter => enemyController?.gameObject ?? enemyGunController?.gameObject ?? gameObject;

    protected override HealthController? shooterHealth =>
        enemyController?.GetComponent<HealthController>() ?? enemyGunController?.GetComponentInParent<HealthController>();

    protected override bool passesTeamMates => true;

    protected override bool hitsOnLastingContact => false;

    protected override void Splash(System.Numerics.Vector3 point) => enemyGunController?.SpawnParticles(point);

    protected override Color BallColor(Color current)
    {
        var layer = shooter.layer;
        var colors = ColorManager.m_Instance;
        if (layer == GameLayers.EnemyTeam)
        {
            brush.splatChannel = Teams.EnemyChannel;
            return colors?.enemyColor ?? Color.White;
        }
        if (layer == GameLayers.PlayerTeam)
        {
            brush.splatChannel = Teams.PlayerChannel;
            return colors?.playerColor ?? Color.White;
        }
        return Color.Black;
    }

    protected override void Painted(System.Numerics.Vector3 point) => PaintedGround.For(World.Current).Mark(point, brush.splatChannel);
}
