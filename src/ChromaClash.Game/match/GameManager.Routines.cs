using System.Collections;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Match;

public sealed partial class GameManager
{
    /// <summary>Waits <paramref name="time"/> seconds of game time, then shows or hides <paramref name="obj"/>.</summary>
    public IEnumerator EnableDisableObject(GameObject obj, float time, bool doEnable)
    {
        yield return Wait.Seconds(time);
        if (obj)
        {
            obj.SetActive(doEnable);
        }
    }

    /// <summary>After <paramref name="startingGap"/> seconds, fades the group to the target by a fixed step per frame.</summary>
    public IEnumerator CanvasGroupAnim(CanvasGroup targetCG, float targetAlpha, float fadeSpeed, float startingGap)
    {
        if (startingGap > 0f)
        {
            yield return Wait.Seconds(startingGap);
        }
        var start = targetCG.alpha;
        var t = 0f;
        while (t < 1f)
        {
            targetCG.alpha = GameMath.Lerp(start, targetAlpha, t);
            t += fadeSpeed;
            yield return null;
        }
        targetCG.alpha = targetAlpha;
    }

    /// <summary>Scales the object to the target and back, one step of <paramref name="scalingSpeed"/> per frame each way.</summary>
    public IEnumerator PingPongScaling(Vector3 targetScale, GameObject tragetObj, float scalingSpeed)
    {
        var start = ScaleOf(tragetObj);
        var t = 0f;
        while (t <= 1f)
        {
            SetScale(tragetObj, Vector3.Lerp(start, targetScale, t));
            t += scalingSpeed;
            yield return null;
        }
        SetScale(tragetObj, targetScale);
        t = 0f;
        while (t <= 1f)
        {
            SetScale(tragetObj, Vector3.Lerp(targetScale, start, t));
            t += scalingSpeed;
            yield return null;
        }
        SetScale(tragetObj, start);
    }

    // Interface widgets are drawn at their rectangle's scale, not their transform's.
    private static Vector3 ScaleOf(GameObject obj) =>
        obj.GetComponent<RectTransform>() is { } rect ? new Vector3(rect.localScale.X, rect.localScale.Y, 1f) : obj.transform.localScale;

    private static void SetScale(GameObject obj, Vector3 scale)
    {
        if (obj.GetComponent<RectTransform>() is { } rect)
        {
            rect.localScale = new Vector2(scale.X, scale.Y);
        }
        else
        {
            obj.transform.localScale = scale;
        }
    }
}
