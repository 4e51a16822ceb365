using System.Collections;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Actors;

/// <summary>
/// The round-robin pools every gun keeps (paint balls and hit splashes), shared by the player's
/// gun and the bots' guns, which use them the same way.
/// </summary>
public static class GunPools
{
    /// <summary>
    /// A pool of <paramref name="count"/> objects: <paramref name="first"/> (already set up) and copies
    /// of it, all under <paramref name="parent"/> and all switched off until used.
    /// </summary>
    public static GameObject[] Fill(GameObject first, int count, Transform parent)
    {
        first.SetActive(false);
        var pool = new GameObject[count];
        pool[0] = first;
        for (var i = 1; i < count; i++)
        {
            pool[i] = EngineObject.Instantiate(first, parent);
        }
        return pool;
    }

    /// <summary>
    /// The gradient of a gun's paint-ball trail in <paramref name="teamColor"/>: 78 % opaque,
    /// fading to nothing over the last 29 % of a dot's life.
    /// </summary>
    public static Gradient TrailGradient(Color teamColor) =>
        new([(0f, teamColor), (0.606f, teamColor)], [(0f, 0.78f), (0.706f, 0.78f), (1f, 0f)]);

    /// <summary>The first paint ball's trail (the first particle effect below it) takes <paramref name="trailGradient"/> over its life.</summary>
    public static void SetTrail(GameObject firstBall, Gradient trailGradient)
    {
        if (firstBall.GetComponentInChildren<ParticleSystem>(includeInactive: true) is { } trail)
        {
            trail.colorOverLifetime = trailGradient;
        }
    }

    /// <summary>Every particle effect of the first splash starts in <paramref name="teamColor"/>.</summary>
    public static void Tint(GameObject firstSplash, Color teamColor)
    {
        foreach (var effect in firstSplash.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            effect.startColor = teamColor;
        }
    }

    /// <summary>
    /// One shot of a gun: wraps <paramref name="current"/> at <paramref name="max"/>, turns the
    /// muzzle to (<paramref name="pitch"/>, a random yaw within ±<paramref name="spread"/>,
    /// <paramref name="roll"/>) in degrees, launches that pool slot's ball and returns the next slot.
    /// </summary>
    public static int FireNext(GameObject[] pool, int current, int max, Transform muzzle, float pitch, float roll, float spread, float impulse)
    {
        if (current >= max)
        {
            current = 0;
        }
        var yaw = GameRandom.Range(-spread, spread);
        muzzle.localRotation = GameMath.FromEuler(pitch, yaw, roll);
        Launch(pool[current], muzzle, impulse);
        return current + 1;
    }

    /// <summary>
    /// Fires <paramref name="ball"/> from the muzzle: at rest, put at the muzzle's pose, switched on,
    /// then pushed along the muzzle's forward axis by <paramref name="impulse"/>. A ball still in
    /// flight is simply taken back; its trail starts again at the muzzle instead of streaking there.
    /// </summary>
    public static void Launch(GameObject ball, Transform muzzle, float impulse)
    {
        var body = ball.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.velocity = Vector3.Zero;
        }
        var flying = ball.activeSelf;
        ball.GetComponent<PaintBall>()?.Rearm();
        ball.transform.SetPositionAndRotation(muzzle.position, muzzle.rotation);
        if (flying)
        {
            foreach (var trail in ball.GetComponentsInChildren<ParticleSystem>())
            {
                trail.Play();
            }
        }
        ball.SetActive(true);
        body?.AddForce(muzzle.forward * impulse, ForceMode.Impulse);
    }

    /// <summary>
    /// Shows the splash at <paramref name="current"/> (wrapping at <paramref name="max"/>) at the contact
    /// point and hides it again after <paramref name="hideDelay"/> real seconds; returns the next index.
    /// </summary>
    public static int Show(Component owner, GameObject?[] pool, int current, int max, Vector3 contactPoint, float hideDelay)
    {
        if (pool.Length == 0 || pool[0] is null)
        {
            return current;
        }
        if (current >= Math.Min(max, pool.Length))
        {
            current = 0;
        }
        var splash = pool[current]!;
        // A splash taken back while it still shows bursts again where it is put.
        splash.SetActive(false);
        splash.transform.SetPositionAndRotation(contactPoint, Quaternion.Identity);
        splash.SetActive(true);
        if (owner.gameObject.activeInHierarchy)
        {
            owner.StartRoutine(HideAfter(splash, hideDelay));
        }
        return current + 1;
    }

    /// <summary>Hides one object after <paramref name="seconds"/> of real time (also while paused).</summary>
    public static IEnumerator HideAfter(GameObject obj, float seconds)
    {
        yield return Wait.Realtime(seconds);
        obj.SetActive(false);
    }

    /// <summary>The gun's owner died: every paint ball and splash goes.</summary>
    public static void HideAll(GameObject?[] balls, GameObject?[] splashes)
    {
        foreach (var b in balls)
        {
            b?.SetActive(false);
        }
        foreach (var s in splashes)
        {
            s?.SetActive(false);
        }
    }
}
