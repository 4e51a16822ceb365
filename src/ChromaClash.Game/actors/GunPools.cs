using System.Collections;
using System.Numerics;
using ChromaClash.Engine.Core;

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
