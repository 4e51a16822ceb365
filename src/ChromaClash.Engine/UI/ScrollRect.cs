using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>
/// A scroll view: drag or wheel moves <see cref="content"/> inside the element (which should
/// carry a <see cref="RectMask"/>), clamped so the content never leaves a gap, with a little
/// glide after a flick. The content is expected to be anchored at the top-left.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;

    public RectTransform? content { get; set; }

    public bool horizontal { get; set; }

    public bool vertical { get; set; } = true;

    /// <summary>Interface units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 90f;

    /// <summary>How fast a flick's glide dies away (per second).</summary>
    public float decelerationRate { get; set; } = 0.135f;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>0 at the top (or left) … 1 at the bottom (or right).</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            var range = Range();
            var p = content?.anchoredPosition ?? Vector2.Zero;
            return new Vector2(range.X > 0f ? -p.X / range.X : 0f, range.Y > 0f ? -p.Y / range.Y : 0f);
        }
    }

    public void OnBeginDrag(PointerEvent e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEvent e)
    {
        var delta = ToCanvas(e.delta);
        MoveBy(delta);
        var dt = MathF.Max(Time.unscaledDeltaTime, 1e-4f);
        _velocity = Vector2.Lerp(_velocity, delta / dt, 0.5f);
    }

    public void OnEndDrag(PointerEvent e) => _dragging = false;

    public void OnScroll(PointerEvent e)
    {
        _velocity = Vector2.Zero;
        var d = e.scroll * scrollSensitivity;
        MoveBy(vertical ? new Vector2(0f, d) : new Vector2(d, 0f));
    }

    protected override void Update()
    {
        if (_dragging || _velocity == Vector2.Zero)
        {
            return;
        }
        var dt = Time.unscaledDeltaTime;
        MoveBy(_velocity * dt);
        _velocity *= MathF.Pow(decelerationRate, dt);
        if (_velocity.Length() < 5f)
        {
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>Moves the content by a canvas-space offset, within the allowed range.</summary>
    public void MoveBy(Vector2 delta)
    {
        if (content is null)
        {
            return;
        }
        var p = content.anchoredPosition + new Vector2(horizontal ? delta.X : 0f, vertical ? delta.Y : 0f);
        var range = Range();
        content.anchoredPosition = new Vector2(Math.Clamp(p.X, -range.X, 0f), Math.Clamp(p.Y, -range.Y, 0f));
    }

    private Vector2 Range()
    {
        if (content is null)
        {
            return Vector2.Zero;
        }
        var view = rectTransform.rect.size;
        var size = content.rect.size;
        return new Vector2(MathF.Max(0f, size.X - view.X), MathF.Max(0f, size.Y - view.Y));
    }

    private Vector2 ToCanvas(Vector2 screenDelta)
    {
        var canvas = GetComponentInParent<Canvas>();
        return canvas is null || canvas.scaleFactor <= 0f ? screenDelta : screenDelta / canvas.scaleFactor;
    }
}
