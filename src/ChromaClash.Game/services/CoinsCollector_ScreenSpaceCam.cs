/*
 * Streams gem icons to the counter, with spawning and flying overlapping. SpawnRoutine appends
 * icons to a shared list at intervals, while Update moves the active ones, credits a share for
 * each arrival and switches that icon off. The flight finishes only when spawning is over and no
 * icon is active; the base class's reset hook then destroys the icons.
 */
using System.Collections;
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Services;

/// <summary>
/// The stream flight of the chest screen: every icon flies straight from the collector (placed on
/// the opened chest) to the counter from the moment it appears. Real time throughout.
/// </summary>
public sealed class CoinsCollector_ScreenSpaceCam : GemFlight
{
    public float moveSpeed = 2f;

    private readonly List<GameObject> _icons = [];

    protected override IEnumerator SpawnRoutine()
    {
        yield return null;
        for (var i = 0; i < coinsToSpawn; i++)
        {
            _icons.Add(SpawnIcon());
            if (i < coinsToSpawn - 1)
            {
                yield return SpawnGap();
            }
        }
        isSpawned = true;
    }

    protected override void Update()
    {
        if (_icons.Count == 0 && !isSpawned)
        {
            return;
        }
        RefreshLayout();
        var goal = targetPos is null ? System.Numerics.Vector3.Zero : UiPointOf(targetPos);
        var anyOn = false;
        foreach (var icon in _icons)
        {
            if (!icon.activeSelf)
            {
                continue;
            }
            anyOn = true;
            var p = UiPosition(icon);
            distance = MoveTowards(ref p, goal, moveSpeed, Time.unscaledDeltaTime);
            SetUiPosition(icon, p);
            // The distance predates the move. At speed 2 and a 0.02 s frame, an icon 0.03 away
            // lands now but is credited next frame, when it measures 0.
            if (distance < ArriveDistance)
            {
                CreditShare();
                // Switched off, not removed, because the list is being enumerated; the active
                // check above keeps it from being credited twice.
                icon.SetActive(false);
            }
        }
        // Early icons may all land before the next one spawns, so having none active is not enough
        // to finish.
        if (isSpawned && !anyOn)
        {
            Finish();
        }
    }

    protected override void ResetFlight()
    {
        base.ResetFlight();
        foreach (var icon in _icons)
        {
            if (icon)
            {
                Destroy(icon);
            }
        }
        _icons.Clear();
    }
}
