using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>
/// A drag-anywhere stick: pressing anywhere in the element moves the stick's base there, and
/// dragging away from it gives two axes in −1..1 (right and up positive). Released, the axes
/// are 0 and the base goes back to its resting place (or hides). Without a drag, WASD, the
/// arrows and the gamepad's left stick drive the same axes.
/// </summary>
public sealed class Joystick : Component, IPointerHandler, IDragHandler
{
    private Vector2 _axes;
    private Vector2 _restPosition;
    private bool _restKnown;
    private bool _dragging;

    /// <summary>The stick's base (a ring), a child of this element; optional.</summary>
    public RectTransform? background { get; set; }

    /// <summary>The knob, a child of the base; optional.</summary>
    public RectTransform? handle { get; set; }

    /// <summary>Drag distance for a full deflection, in interface units.</summary>
    public float radius { get; set; } = 150f;

    /// <summary>Axes below this size read as 0.</summary>
    public float deadZone { get; set; } = 0.08f;

    /// <summary>Round the horizontal axis to −1, 0 or 1.</summary>
    public bool snapX { get; set; }

    /// <summary>Round the vertical axis to −1, 0 or 1.</summary>
    public bool snapY { get; set; }

    /// <summary>Hide the base while no finger is down.</summary>
    public bool hideWhenIdle { get; set; }

    /// <summary>Read WASD, the arrows and the left stick when not dragged.</summary>
    public bool useKeyboardAndPad { get; set; } = true;

    public float horizontal => Snap(_axes.X, snapX);

    public float vertical => Snap(_axes.Y, snapY);

    public Vector2 direction => new(horizontal, vertical);

    public bool isDragging => _dragging;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public void OnPointerDown(PointerEvent e)
    {
        if (background is null)
        {
            return;
        }
        RememberRest();
        var ui = UiContext.Of(gameObject.World!);
        if (!background.gameObject.activeSelf)
        {
            // A hidden base has not been laid out: place it first, so its centre is known.
            background.gameObject.SetActive(true);
            ui.UpdateLayoutNow();
        }
        var parent = background.parentRect ?? rectTransform;
        if (ToParentLocal(background, e.position, out var p) && parent.CanvasToLocal(background.canvasCenter, out var centre))
        {
            // Shift the base by the distance from its centre to the finger, whatever its anchors and pivot.
            background.anchoredPosition += p - centre;
        }
        ui.UpdateLayoutNow();
    }

    public void OnBeginDrag(PointerEvent e)
    {
        _dragging = true;
        Follow(e.position);
    }

    public void OnDrag(PointerEvent e) => Follow(e.position);

    public void OnEndDrag(PointerEvent e) => Release();

    public void OnPointerUp(PointerEvent e) => Release();

    protected override void Start()
    {
        RememberRest();
        if (hideWhenIdle && background is not null)
        {
            background.gameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (_dragging || !useKeyboardAndPad)
        {
            return;
        }
        var input = gameObject.World!.input;
        var keys = new Vector2(
            (input.IsDown(Key.D) || input.IsDown(Key.Right) ? 1f : 0f) - (input.IsDown(Key.A) || input.IsDown(Key.Left) ? 1f : 0f),
            (input.IsDown(Key.W) || input.IsDown(Key.Up) ? 1f : 0f) - (input.IsDown(Key.S) || input.IsDown(Key.Down) ? 1f : 0f));
        var stick = new Vector2(input.padLeftStick.X, -input.padLeftStick.Y);
        var v = keys != Vector2.Zero ? keys : stick;
        if (v.Length() > 1f)
        {
            v = Vector2.Normalize(v);
        }
        _axes = v.Length() < deadZone ? Vector2.Zero : v;
        if (handle is not null)
        {
            handle.anchoredPosition = new Vector2(_axes.X, -_axes.Y) * radius;
        }
    }

    private void Follow(Vector2 screen)
    {
        if (background is null)
        {
            return;
        }
        var canvas = GetComponentInParent<Canvas>();
        var canvasPoint = canvas?.ScreenToCanvas(screen) ?? screen;
        var centre = background.canvasCenter;
        var offset = canvasPoint - centre;
        var scale = new Vector2(background.localToCanvas.M11, background.localToCanvas.M12).Length();
        offset /= MathF.Max(scale, 1e-4f);
        var len = offset.Length();
        if (len > radius)
        {
            offset *= radius / len;
        }
        var axes = new Vector2(offset.X, -offset.Y) / radius;
        _axes = axes.Length() < deadZone ? Vector2.Zero : axes;
        if (handle is not null)
        {
            handle.anchoredPosition = offset;
        }
    }

    private void Release()
    {
        _dragging = false;
        _axes = Vector2.Zero;
        if (handle is not null)
        {
            handle.anchoredPosition = Vector2.Zero;
        }
        if (background is not null && _restKnown)
        {
            background.anchoredPosition = _restPosition;
            if (hideWhenIdle)
            {
                background.gameObject.SetActive(false);
            }
        }
    }

    private void RememberRest()
    {
        if (!_restKnown && background is not null)
        {
            _restPosition = background.anchoredPosition;
            _restKnown = true;
        }
    }

    private static float Snap(float v, bool snap) => !snap ? v : MathF.Abs(v) < 0.5f ? 0f : MathF.Sign(v);

    private bool ToParentLocal(RectTransform element, Vector2 screen, out Vector2 local)
    {
        var canvas = GetComponentInParent<Canvas>();
        var parent = element.parentRect ?? rectTransform;
        return parent.CanvasToLocal(canvas?.ScreenToCanvas(screen) ?? screen, out local);
    }
}
