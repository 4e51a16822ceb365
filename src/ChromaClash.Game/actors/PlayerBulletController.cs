using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Actors;

/// <summary>
/// One of the player's paint balls: it paints where it lands (team mates included) and disappears;
/// an opponent it hits loses a hit point, and the killing hit also paints and ends the ball.
/// </summary>
public sealed class PlayerBulletController : PaintBall
{
    public Weapon? _weapon;
    public PlayerController? playerController;

    protected override GameObject shooter => playerController?.gameObject ?? gameObject;

    protected override HealthController? shooterHealth =>
        playerController?.healthController ?? playerController?.GetComponent<HealthController>();

    protected override bool passesTeamMates => false;

    protected override bool hitsOnLastingContact => true;

    protected override void Splash(System.Numerics.Vector3 point) => _weapon?.SpawnParticles(point);

    protected override Color BallColor(Color current) => ColorManager.m_Instance?.playerColor ?? current;
}
