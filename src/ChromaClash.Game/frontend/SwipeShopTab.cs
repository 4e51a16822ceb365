/*
 * Turns a shop tab's strip one page at a time. Keys, the page methods and a long enough swipe,
 * judged only on release, end in Turn, which picks the target, restarts the slide and redraws the
 * dots. panelLocation holds the strip's resting place, not its position mid-slide, and must stay
 * in step with currentPage. Start has to run first, since it reads that place and the page width.
 */
using System.Collections;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// A shop tab's pages: a strip of pages that a long enough swipe (or the page buttons, keys and
/// pad) turns one page at a time, with one dot per page.
/// </summary>
public sealed class SwipeShopTab : Component, IDragHandler
{
    public RectTransform? mover;
    public float percentThreshold = 0.2f;
    public float easing = 0.5f;
    public int totalPages = 1;
    public Image[] dotImages = [];
    public Sprite? unfillDot;
    public Sprite? filledDot;
    public Vector2 panelLocation;
    public int currentPage = 1;
    public float canvasWidth = 1080f;
    public Color filledColor = new(0.13f, 0.15f, 0.23f);
    public Color unfilledColor = new(0.13f, 0.15f, 0.23f, 0.35f);

    protected override void Start()
    {
        if (mover is not null)
        {
            panelLocation = mover.anchoredPosition;
        }
        if (GetComponentInParent<Canvas>() is { } canvas)
        {
            canvasWidth = canvas.referenceResolution.X;
        }
        SetPagesDots();
    }

    protected override void Update()
    {
        // Keys and shoulder buttons turn the page of the tab on show.
        if (Input.GetKeyDown(Key.PageDown) || Input.GetKeyDown(Key.E))
        {
            NextPage();
        }
        else if (Input.GetKeyDown(Key.PageUp) || Input.GetKeyDown(Key.Q))
        {
            PreviousPage();
        }
    }

    public void OnBeginDrag(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
    }

    public void OnEndDrag(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var width = Math.Max(1f, UiContext.Of(World.Current).screenSize.X);
        // Positive when the pointer moved left, which asks for the next page: pressed at 800 and
        // released at 500 on a 1080 wide screen gives 0.28, past the default 0.2.
        var p = (e.pressPosition.X - e.position.X) / width;
        Log.Debug($"Shop swipe {p:0.00} of the width from {e.pressPosition} to {e.position}");
        if (MathF.Abs(p) >= percentThreshold)
        {
            Turn(p > 0f ? 1 : -1);
        }
        else if (mover is not null)
        {
            StartRoutine(SmoothMove(mover.anchoredPosition, panelLocation, easing));
        }
    }

    public void NextPage() => Turn(1);

    public void PreviousPage() => Turn(-1);

    private void Turn(int direction)
    {
        if (mover is null)
        {
            return;
        }
        // Counts from the resting place, so a turn made mid-slide still lands a whole page away.
        // At the first or last page the target stays as it is.
        var target = panelLocation;
        if (direction > 0 && currentPage < totalPages)
        {
            currentPage++;
            target.X -= canvasWidth;
        }
        else if (direction < 0 && currentPage > 1)
        {
            currentPage--;
            target.X += canvasWidth;
        }
        StopAllRoutines();
        StartRoutine(SmoothMove(mover.anchoredPosition, target, easing));
        panelLocation = target;
        SetPagesDots();
    }

    public IEnumerator SmoothMove(Vector2 start, Vector2 end, float step)
    {
        var t = 0f;
        while (t <= 1f)
        {
            mover!.anchoredPosition = Vector2.Lerp(start, end, t);
            // Advances per resume, not by elapsed time: 0.5 gives t of 0, 0.5 and 1. The 0.01
            // floor lets the loop end when step is zero or negative.
            t += Math.Max(step, 0.01f);
            yield return null;
        }
        // A step of 0.3 leaves the loop after t = 0.9, so the exact end is set here.
        mover!.anchoredPosition = end;
    }

    public void SetPagesDots()
    {
        for (var i = 0; i < dotImages.Length; i++)
        {
            dotImages[i].sprite = i == currentPage - 1 ? filledDot : unfillDot;
            dotImages[i].color = i == currentPage - 1 ? filledColor : unfilledColor;
        }
    }
}
