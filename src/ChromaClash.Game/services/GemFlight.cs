using System.Collections;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Services;

/// <summary>
/// What the three gem flights share: switched on, a flight spawns <see cref="coinsToSpawn"/> gem
/// icons that fly to the gem counter, each crediting its share of <see cref="totalCoinsToAdd"/>
/// on arrival with a short vibration; it switches itself off when the last one has landed.
/// Switched off (or destroyed) before that, it credits what the icons still carried at once,
/// so leaving a screen early never loses gems, and it can be switched on again.
/// </summary>
public abstract class GemFlight : Component
{
    /// <summary>An icon counts as arrived when it starts a move closer than this to its goal.</summary>
    public const float ArriveDistance = 0.02f;

    public GameObject? coinPrefab;
    public int coinsToSpawn = 30;
    public float totalCoinsToAdd = 150f;
    public RectTransform? targetPos;
    public float minSpawnGap = 0.2f;
    public float maxSpawnGap = 0.2f;
    public int spawnedObj;
    public bool isSpawned;
    public float distance;

    private int _sharesCredited;
    private bool _flying;

    /// <summary>Gems this flight has credited since it was switched on.</summary>
    public float creditedGems { get; private set; }

    /// <summary>Raised with each credited amount (a share, or the remainder of a flight stopped early).</summary>
    public event Action<float>? credited;

    /// <summary>The flight runs: switched on and not all of its amount credited.</summary>
    public bool isFlying => _flying;

    protected override void OnEnable()
    {
        ResetFlight();
        _flying = true;
        creditedGems = 0f;
        if (coinsToSpawn <= 0 || coinPrefab is null)
        {
            // Nothing to show: the amount still reaches the counter.
            Credit(totalCoinsToAdd);
            Finish();
            return;
        }
        StartRoutine(SpawnRoutine());
    }

    protected override void OnDisable()
    {
        if (_flying)
        {
            _flying = false;
            var rest = totalCoinsToAdd - creditedGems;
            if (rest != 0f)
            {
                Credit(rest);
            }
        }
        ResetFlight();
    }

    /// <summary>Spawns the icons one by one; sets <see cref="isSpawned"/> after the last.</summary>
    protected abstract IEnumerator SpawnRoutine();

    /// <summary>Destroys the icons and forgets them, ready to be switched on again.</summary>
    protected virtual void ResetFlight()
    {
        spawnedObj = 0;
        isSpawned = false;
        _sharesCredited = 0;
    }

    /// <summary>Credits one icon's share; the last share is what is left, so the flight adds exactly its amount.</summary>
    protected void CreditShare()
    {
        if (!_flying)
        {
            return;
        }
        _sharesCredited++;
        var share = _sharesCredited >= coinsToSpawn ? totalCoinsToAdd - creditedGems : totalCoinsToAdd / coinsToSpawn;
        Credit(share);
        HapticsManager.instance?.DoHaptics_Short();
    }

    /// <summary>The collector switches itself off once every icon has landed.</summary>
    protected void Finish()
    {
        _flying = false;
        gameObject.SetActive(false);
    }

    private void Credit(float gems)
    {
        creditedGems += gems;
        Pay(gems);
        credited?.Invoke(gems);
    }

    /// <summary>To the counters of the match or the menu that runs; otherwise straight to the profile.</summary>
    protected virtual void Pay(float gems)
    {
        if (GameManager.gmInstance is { isAlive: true } gm)
        {
            gm.AddGems(gems);
        }
        else if (Frontend.MainMenuController.m_instance is { isAlive: true } menu)
        {
            menu.AddGems(gems);
        }
        else
        {
            Prefs.SetFloat(ProfileKeys.Gems, Prefs.GetFloat(ProfileKeys.Gems, 0f) + gems);
        }
    }

    protected IEnumerator SpawnGap()
    {
        yield return Wait.Realtime(GameRandom.Range(minSpawnGap, maxSpawnGap));
    }

    /// <summary>A copy of the icon template under this collector, switched on.</summary>
    protected GameObject SpawnIcon()
    {
        var icon = Instantiate(coinPrefab!, transform);
        icon.SetActive(true);
        spawnedObj++;
        return icon;
    }

    /// <summary>
    /// Moves a position towards a goal at <paramref name="speed"/> units a second: the blend
    /// factor is the frame time over the time the whole distance would take, so it lands on the
    /// goal once that passes. Returns the distance before the move.
    /// </summary>
    public static float MoveTowards(ref Vector3 position, Vector3 goal, float speed, float frameTime)
    {
        var d = Vector3.Distance(position, goal);
        var factor = d > 0f && speed > 0f ? Math.Clamp(frameTime / (d / speed), 0f, 1f) : 1f;
        position = Vector3.Lerp(position, goal, factor);
        return d;
    }

    /// <summary>Where a canvas element's centre lies among this collector's interface icons (relative to the collector's centre).</summary>
    protected Vector3 UiPointOf(RectTransform target)
    {
        var own = GetComponent<RectTransform>();
        if (own is null || !own.CanvasToLocal(target.canvasCenter, out var local))
        {
            return Vector3.Zero;
        }
        var p = local - own.rect.center;
        return new Vector3(p.X, p.Y, 0f);
    }

    protected static Vector3 UiPosition(GameObject icon) =>
        icon.GetComponent<RectTransform>() is { } rt ? new Vector3(rt.anchoredPosition, 0f) : icon.transform.localPosition;

    protected static void SetUiPosition(GameObject icon, Vector3 position)
    {
        if (icon.GetComponent<RectTransform>() is { } rt)
        {
            rt.anchoredPosition = new Vector2(position.X, position.Y);
        }
        else
        {
            icon.transform.localPosition = position;
        }
    }

    /// <summary>Makes sure the interface has been laid out this frame, so element positions are current.</summary>
    protected void RefreshLayout()
    {
        UiContext.Of(World.Current).UpdateLayoutNow();
    }
}
