using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Core;

/// <summary>Small helpers several parts of the game share.</summary>
public static class BasicClass
{
    /// <summary>
    /// Draws up to <paramref name="arrayLength"/> distinct integers from the <paramref name="maxVal"/>
    /// consecutive values starting at <paramref name="minVal"/>, in random order. Asking for more
    /// than there are gives all of them, shuffled. Uses the runtime's shared random source.
    /// </summary>
    public static int[] GetRandomIntArray(int minVal, int maxVal, int arrayLength)
    {
        var source = GameRandom.Source;
        lock (source)
        {
            return GetRandomIntArray(minVal, maxVal, arrayLength, source);
        }
    }

    /// <summary>The same draw from the caller's generator: every candidate gets a random sort key.</summary>
    public static int[] GetRandomIntArray(int minVal, int maxVal, int arrayLength, RandomSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (maxVal <= 0 || arrayLength <= 0)
        {
            return [];
        }
        var keyed = new (int key, int value)[maxVal];
        for (var i = 0; i < maxVal; i++)
        {
            keyed[i] = (source.NextInt31(), minVal + i);
        }
        // OrderBy is a stable sort, so equal keys keep candidate order.
        return [.. keyed.OrderBy(k => k.key).Take(Math.Min(arrayLength, maxVal)).Select(k => k.value)];
    }

    /// <summary>Puts an object and every descendant, inactive ones included, on one layer.</summary>
    public static void SetLayerRecursively(GameObject obj, int layerNumber)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.layer = layerNumber;
        for (var i = 0; i < obj.transform.childCount; i++)
        {
            SetLayerRecursively(obj.transform.GetChild(i).gameObject, layerNumber);
        }
    }
}
