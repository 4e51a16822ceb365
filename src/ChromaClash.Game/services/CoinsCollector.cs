using System.Collections;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Services;

/// <summary>
/// The burst flight of the match results and the shop's free gems: icons burst out to random
/// points on a circle round the collector while they are spawned, then all fly to the counter.
/// Real time throughout, so it runs while the arena is frozen.
/// </summary>
public sealed class CoinsCollector : GemFlight
{
    public Transform? targetPos3D;
    /// <summary>True: world-space icons flying to <see cref="targetPos3D"/>; false: interface icons flying to the counter.</summary>
    public bool is2dCoins;
    public float circleRadius = 2.5f;
    public float minMoveSpeedInCircle = 100f;
    public float maxMoveSpeedInCircle = 500f;
    public float moveSpeed = 2f;
    public GameObject?[] coins = [];
    public Vector3[] burstPoints = [];
    public float[] burstSpeeds = [];

    /// <summary>Depth in front of the main camera at which world-space icons meet the counter.</summary>
    public const float WorldTargetDepth = 4f;

    protected override IEnumerator SpawnRoutine()
    {
        coins = new GameObject?[coinsToSpawn];
        burstPoints = new Vector3[coinsToSpawn];
        burstSpeeds = new float[coinsToSpawn];
        if (is2dCoins)
        {
            PlaceWorldTarget();
        }
        yield return null;
        for (var i = 0; i < coinsToSpawn; i++)
        {
            var icon = SpawnIcon();
            coins[i] = icon;
            var angle = GameRandom.value * 360f * GameMath.Deg2Rad;
            var centre = Position(icon);
            burstPoints[i] = new Vector3(centre.X + (MathF.Sin(angle) * circleRadius), centre.Y + (MathF.Cos(angle) * circleRadius), centre.Z);
            burstSpeeds[i] = GameRandom.Range(minMoveSpeedInCircle, maxMoveSpeedInCircle);
            if (i < coinsToSpawn - 1)
            {
                yield return SpawnGap();
            }
        }
        isSpawned = true;
    }

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        if (!isSpawned)
        {
            for (var i = 0; i < spawnedObj && i < coins.Length; i++)
            {
                if (coins[i] is { } icon)
                {
                    var p = Position(icon);
                    distance = MoveTowards(ref p, burstPoints[i], burstSpeeds[i], dt);
                    SetPosition(icon, p);
                }
            }
            return;
        }
        RefreshLayout();
        var goal = Goal();
        var anyOn = false;
        foreach (var icon in coins)
        {
            if (icon is not { activeSelf: true })
            {
                continue;
            }
            anyOn = true;
            var p = Position(icon);
            distance = MoveTowards(ref p, goal, moveSpeed, dt);
            SetPosition(icon, p);
            if (distance < ArriveDistance)
            {
                CreditShare();
                icon.SetActive(false);
            }
        }
        if (!anyOn)
        {
            Finish();
        }
    }

    protected override void ResetFlight()
    {
        base.ResetFlight();
        foreach (var icon in coins)
        {
            if (icon)
            {
                Destroy(icon);
            }
        }
        coins = [];
    }

    private Vector3 Goal() => is2dCoins
        ? (targetPos3D?.position ?? transform.position)
        : (targetPos is null ? Vector3.Zero : UiPointOf(targetPos));

    private Vector3 Position(GameObject icon) => is2dCoins ? icon.transform.position : UiPosition(icon);

    private void SetPosition(GameObject icon, Vector3 p)
    {
        if (is2dCoins)
        {
            icon.transform.position = p;
        }
        else
        {
            SetUiPosition(icon, p);
        }
    }

    /// <summary>Puts the world-space target where the main camera sees the counter, 4 units in front of it.</summary>
    private void PlaceWorldTarget()
    {
        if (targetPos3D is null || targetPos is null || Camera.main is not { } camera)
        {
            return;
        }
        RefreshLayout();
        var canvas = targetPos.GetComponentInParent<Engine.UI.Canvas>();
        var screen = canvas is null ? targetPos.canvasCenter : canvas.CanvasToScreen(targetPos.canvasCenter);
        camera.ScreenPointToRay(screen, out var origin, out var direction);
        var along = Vector3.Dot(direction, camera.transform.forward);
        targetPos3D.position = origin + (direction * (WorldTargetDepth / MathF.Max(along, 0.01f)));
    }
}
