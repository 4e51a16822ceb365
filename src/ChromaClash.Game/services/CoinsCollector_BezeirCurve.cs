/*
 * Flies gem icons to the counter in two phases, switched by the inherited isSpawned flag.
 * SpawnRoutine adds one CoinInfo per icon, with a random path and speeds, while Update walks the
 * listed icons along their paths. Once the flag is set, Update sends the remaining icons to the
 * counter, credits a share for each arrival and drops it from the list. An empty list then ends
 * the flight through the base class.
 */
using System.Collections;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Services;

/// <summary>
/// The path flight of the menu's follow rewards: while the stream is being spawned the icons
/// follow one of the fixed paths, growing; once the last is out they all fly to the counter,
/// shrinking back. It runs on game time (the menu is never frozen).
/// </summary>
public sealed class CoinsCollector_BezeirCurve : GemFlight
{
    /// <summary>An icon heads for its path's next point once it starts a move this close to the current one.</summary>
    public const float NodeReachDistance = 0.15f;

    /// <summary>An icon counts as collected once it starts a move this close to the counter.</summary>
    public const float CollectDistance = 0.05f;

    public Curve[] curves = [];
    public RectTransform? startPos;
    public float minSpeedPath = 3f;
    public float maxSpeedPath = 5f;
    public float minMoveSpeed = 7f;
    public float maxMoveSpeed = 10f;
    public Vector3 midScale = new(3f, 3f, 3f);
    public float midScaleSpeed = 2f;
    public Vector3 endScale = new(2f, 2f, 2f);
    public float endScaleSpeed = 5f;
    public List<CoinInfo> coinsList = [];
    public CoinInfo? currCoinInfo;

    protected override IEnumerator SpawnRoutine()
    {
        coinsList.Clear();
        yield return null;
        for (var i = 0; i < coinsToSpawn; i++)
        {
            yield return null;
            var icon = SpawnIcon();
            var rect = icon.GetComponent<RectTransform>();
            SetUiPosition(icon, StartPoint());
            coinsList.Add(new CoinInfo
            {
                coin = icon,
                coinRect = rect,
                pathIndex = curves.Length > 0 ? GameRandom.Range(0, curves.Length) : 0,
                moveSpeedOnPath = GameRandom.Range(minSpeedPath, maxSpeedPath),
                moveSpeed = GameRandom.Range(minMoveSpeed, maxMoveSpeed),
            });
            // The gap is waited after the last icon too, so that icon also gets time on its path
            // before isSpawned turns the whole stream towards the counter.
            yield return Wait.Seconds(GameRandom.Range(minSpawnGap, maxSpawnGap));
        }
        isSpawned = true;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        RefreshLayout();
        if (!isSpawned)
        {
            var start = StartPoint();
            foreach (var info in coinsList)
            {
                currCoinInfo = info;
                if (info.coin is null || curves.Length == 0 || curves[info.pathIndex].points.Length == 0)
                {
                    continue;
                }
                var points = curves[info.pathIndex].points;
                // Path points are offsets, so the start point is added; it is read again each
                // frame, which keeps the paths attached to a start element that moves.
                var goal = points[info.currentNode] + start;
                var p = UiPosition(info.coin);
                distance = MoveTowards(ref p, goal, info.moveSpeedOnPath, dt);
                SetUiPosition(info.coin, p);
                ScaleTowards(info, midScale, dt * midScaleSpeed);
                // The distance is the one before this frame's move, and a move stops at its goal
                // instead of passing it, so a fast icon still registers the node on a later frame.
                // At the last node the index stays put and the icon waits there until spawning
                // ends.
                if (distance <= NodeReachDistance && info.currentNode < points.Length - 1)
                {
                    info.currentNode++;
                }
            }
            return;
        }
        var target = targetPos is null ? Vector3.Zero : UiPointOf(targetPos);
        // Runs backwards because RemoveAt shifts the later entries down; a forward loop would skip
        // the icon after each removed one.
        for (var i = coinsList.Count - 1; i >= 0; i--)
        {
            var info = coinsList[i];
            currCoinInfo = info;
            if (info.coin is null)
            {
                coinsList.RemoveAt(i);
                continue;
            }
            var p = UiPosition(info.coin);
            var before = Vector3.Distance(p, target);
            // The blend grows as the icon nears the counter. With endScaleSpeed 5 and a 0.02 s
            // frame, 10 units away gives 0.02 / (10 / 5) = 0.01, while 0.1 units away gives 1,
            // which sets the end scale outright. The distance must be taken before the move, and
            // zero is handled apart to avoid dividing by it.
            ScaleTowards(info, endScale, before > 0f ? dt / (before / endScaleSpeed) : 1f);
            distance = MoveTowards(ref p, target, info.moveSpeed, dt);
            SetUiPosition(info.coin, p);
            if (distance <= CollectDistance)
            {
                CreditShare();
                coinsList.RemoveAt(i);
                Destroy(info.coin);
            }
        }
        if (coinsList.Count == 0)
        {
            Finish();
        }
    }

    protected override void ResetFlight()
    {
        // Icons that landed have already left the list, so only those still in flight are
        // destroyed here.
        base.ResetFlight();
        foreach (var info in coinsList)
        {
            if (info.coin)
            {
                Destroy(info.coin);
            }
        }
        coinsList.Clear();
    }

    private Vector3 StartPoint() => startPos is null ? Vector3.Zero : UiPointOf(startPos);

    private static void ScaleTowards(CoinInfo info, Vector3 scale, float factor)
    {
        if (info.coinRect is { } rect)
        {
            // Only X and Y of the scale are used. The factor is a share of the remaining gap, so
            // growth slows down: from 1 towards 3 with factor 0.04, the first step reaches 1.08.
            rect.localScale = Vector2.Lerp(rect.localScale, new Vector2(scale.X, scale.Y), Math.Clamp(factor, 0f, 1f));
        }
    }
}
