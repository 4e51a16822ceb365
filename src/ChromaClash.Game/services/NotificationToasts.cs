/*
 * Takes due notifications from the platform service's toast queue and animates them one after
 * another on a canvas of its own. Start builds the toast once and hides it; Update then fills it
 * from the queue, moves it by its age and hides it when the time is up. The showing property is
 * the state switch: the next entry is dequeued only while it is null.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;

namespace ChromaClash.Game.Services;

/// <summary>Shows due reminders as a toast that slides in at the top of the screen, one at a time.</summary>
public sealed class NotificationToasts : Component
{
    public float showSeconds = 4f;
    public float slideSeconds = 0.3f;

    private RectTransform? _toast;
    private Label? _title;
    private Label? _text;
    /// <summary>
    /// Seconds the current toast has been up; set to zero when one is taken from the queue.
    /// </summary>
    private float _age = -1f;

    /// <summary>The toast on screen now, if any.</summary>
    public LocalNotification? showing { get; private set; }

    protected override void Start()
    {
        var canvas = UiKit.NewCanvas("ToastCanvas", sortOrder: 900, parent: gameObject);
        // Slides down from above the top edge, centred, in any window shape.
        _toast = UiKit.Panel(canvas.rectTransform, "Toast", Engine.UI.Anchors.Top, new Vector2(0f, -260f), new Vector2(960f, 220f));
        // The panel takes no pointer hits, so it does not block what lies under it.
        _toast.GetComponent<ChromaClash.Engine.UI.Image>()!.raycastTarget = false;
        var bell = UiKit.Label(_toast, "Icon", "<sprite=\"gem\" index=0>", 80f, UiKit.Accent);
        bell.rectTransform.Anchor(Vector2.Zero, new Vector2(140f, 220f), Vector2.Zero, Vector2.Zero);
        _title = UiKit.Label(_toast, "Title", "", 46f, UiKit.Ink, bold: true);
        _title.rectTransform.Anchor(Vector2.Zero, new Vector2(780f, 80f), new Vector2(150f, 25f), Vector2.Zero);
        _title.alignment = TextAnchor.MiddleLeft;
        _text = UiKit.Label(_toast, "Text", "", 36f, UiKit.Ink);
        _text.rectTransform.Anchor(Vector2.Zero, new Vector2(780f, 110f), new Vector2(150f, 100f), Vector2.Zero);
        _text.alignment = TextAnchor.UpperLeft;
        _toast.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        // Nothing can be drawn until Start has built the toast, so the queue is left untouched
        // until then.
        if (_toast is null)
        {
            return;
        }
        var queue = PlatformServices.Current.notifications.toasts;
        if (showing is null && queue.Count > 0)
        {
            showing = queue.Dequeue();
            _title!.SetLiteral(showing.title);
            _text!.SetLiteral(showing.text);
            _age = 0f;
            _toast.gameObject.SetActive(true);
        }
        if (showing is null)
        {
            return;
        }
        // Unscaled time keeps the toast moving and expiring while the game's time scale is zero.
        _age += Time.unscaledDeltaTime;
        var slideIn = Math.Clamp(_age / slideSeconds, 0f, 1f);
        var slideOut = Math.Clamp((_age - showSeconds) / slideSeconds, 0f, 1f);
        // Slide-in and slide-out are eased separately and subtracted, so t rises from 0 to 1,
        // holds, and falls back to 0. With the default times, age 0.15 gives t = 0.75 and y = -20;
        // age 4.15 gives t = 0.25 and y = -180.
        var t = Ease(slideIn) - Ease(slideOut);
        _toast.anchoredPosition = new Vector2(0f, -260f + (320f * t));
        // The slide-out comes after showSeconds, so a toast lasts 4.3 seconds by default. Clearing
        // showing lets the next Update take the following entry.
        if (_age >= showSeconds + slideSeconds)
        {
            showing = null;
            _toast.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Quadratic ease-out: fast at first, slowing towards the end. Ease(0.5) is 0.75, and 0 and 1
    /// map to themselves.
    /// </summary>
    private static float Ease(float t) => 1f - ((1f - t) * (1f - t));
}
