using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>
/// Routes input to the widgets each frame: the mouse acts as a single touch (enter, exit,
/// down, up, click, drag, wheel), the keyboard and gamepad move and use the focus. A virtual
/// pointer lets tests and scripted runs press widgets by name through the same hit tests.
/// Made by the first canvas of a world.
/// </summary>
public sealed partial class EventSystem : Component
{
    /// <summary>Pixels the pointer must travel before a press turns into a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly PointerEvent _event = new();
    private readonly Queue<(Vector2 position, bool down)> _virtual = new();
    private IPointerHandler? _hovered;
    private IPointerHandler? _pressed;
    private IDragHandler? _dragCandidate;
    private IDragHandler? _dragging;
    private bool _pointerWasDown;
    private Vector2 _lastPointer;
    private bool _virtualDown;
    private Vector2 _virtualPosition;

    /// <summary>The pointer position used this frame, in window pixels.</summary>
    public Vector2 pointerPosition { get; private set; }

    public bool pointerDown { get; private set; }

    /// <summary>True while a scripted press is under way.</summary>
    public bool virtualPointerBusy => _virtual.Count > 0;

    private UiContext Context => UiContext.Of(gameObject.World!);

    protected override void OnDestroy()
    {
        // The world's interface state outlives the scene: a destroyed event system must not keep
        // that scene's widgets, and through them the whole scene, reachable.
        _hovered = null;
        _pressed = null;
        _dragCandidate = null;
        _dragging = null;
        _virtual.Clear();
        _event.hit = null;
        selected = null;
        backPressed = null;
        if (gameObject.World?.GetService<UiContext>() is { } ctx && ReferenceEquals(ctx.eventSystem, this))
        {
            ctx.eventSystem = null;
        }
    }

    protected override void Update()
    {
        var world = gameObject.World!;
        var ctx = Context;
        ctx.UpdateLayout(world.clock.frameCount);
        ReadPointer(world.input);
        RoutePointer(ctx, world.input.scrollDelta);
        RouteKeys(world.input);
    }

    /// <summary>Queues a press and release at the centre of the named active element; false if there is none.</summary>
    public bool Click(string objectName)
    {
        var target = FindElement(objectName);
        if (target is null)
        {
            return false;
        }
        Context.UpdateLayoutNow();
        var c = ScreenCenter(target);
        ClickAt(c);
        return true;
    }

    /// <summary>Queues a press on one frame and the release on the next, at a window point.</summary>
    public void ClickAt(Vector2 screen)
    {
        _virtual.Enqueue((screen, true));
        _virtual.Enqueue((screen, false));
    }

    /// <summary>Queues a press at <paramref name="from"/>, a move to <paramref name="to"/> over the given frames, and holds there.</summary>
    public void DragTo(Vector2 from, Vector2 to, int frames)
    {
        _virtual.Enqueue((from, true));
        for (var i = 1; i <= Math.Max(1, frames); i++)
        {
            _virtual.Enqueue((Vector2.Lerp(from, to, i / (float)Math.Max(1, frames)), true));
        }
    }

    /// <summary>Queues the release of a held virtual press.</summary>
    public void ReleaseVirtual() => _virtual.Enqueue((_virtualPosition, false));

    /// <summary>The window-pixel centre of an element (after the last layout).</summary>
    public static Vector2 ScreenCenter(RectTransform element)
    {
        var canvas = element.GetComponentInParent<Canvas>();
        var c = element.canvasCenter;
        return canvas?.CanvasToScreen(c) ?? c;
    }

    private RectTransform? FindElement(string objectName)
    {
        foreach (var canvas in Context.canvases)
        {
            foreach (var rt in canvas.gameObject.GetComponentsInChildren<RectTransform>())
            {
                if (rt.gameObject.name == objectName && rt.gameObject.activeInHierarchy)
                {
                    return rt;
                }
            }
        }
        return null;
    }

    private void ReadPointer(InputState input)
    {
        if (_virtual.Count > 0)
        {
            (_virtualPosition, _virtualDown) = _virtual.Dequeue();
            pointerPosition = _virtualPosition;
            pointerDown = _virtualDown;
            return;
        }
        if (_virtualDown)
        {
            // A scripted hold stays down until released by script.
            pointerPosition = _virtualPosition;
            pointerDown = true;
            return;
        }
        pointerPosition = input.pointerPosition;
        pointerDown = input.IsPointerDown(0) || (input.WasPointerPressed(0) && !_pointerWasDown);
    }

    private void RoutePointer(UiContext ctx, float scroll)
    {
        var hit = UiRaycaster.RaycastTop(ctx, pointerPosition);
        var hoverTarget = FindUp<IPointerHandler>(hit);
        _event.position = pointerPosition;
        _event.delta = pointerPosition - _lastPointer;
        _event.hit = hit;
        _event.scroll = scroll;

        if (!ReferenceEquals(hoverTarget, _hovered))
        {
            _hovered?.OnPointerExit(_event);
            _hovered = hoverTarget;
            _hovered?.OnPointerEnter(_event);
        }

        if (pointerDown && !_pointerWasDown)
        {
            _event.pressPosition = pointerPosition;
            _pressed = hoverTarget;
            _dragCandidate = FindUp<IDragHandler>(hit);
            if (_pressed is null && selected is not null)
            {
                SetSelected(null, fromPointer: true);
            }
            _pressed?.OnPointerDown(_event);
            if (_dragCandidate is not null && ReferenceEquals(_dragCandidate, _pressed))
            {
                BeginDrag();
            }
        }
        else if (pointerDown)
        {
            if (_dragging is null && _dragCandidate is not null && Vector2.Distance(pointerPosition, _event.pressPosition) >= DragThreshold)
            {
                if (_pressed is not null && !ReferenceEquals(_pressed, _dragCandidate))
                {
                    // The drag belongs to a container (a scroll view): the pressed widget gets no click.
                    _pressed.OnPointerUp(_event);
                    _pressed = null;
                }
                BeginDrag();
            }
            if (_dragging is not null && _event.delta != Vector2.Zero)
            {
                _dragging.OnDrag(_event);
            }
        }
        else if (_pointerWasDown)
        {
            var pressed = _pressed;
            _pressed = null;
            pressed?.OnPointerUp(_event);
            if (pressed is not null && ReferenceEquals(pressed, hoverTarget))
            {
                pressed.OnPointerClick(_event);
            }
            if (_dragging is not null)
            {
                var d = _dragging;
                _dragging = null;
                d.OnEndDrag(_event);
            }
            _dragCandidate = null;
        }

        if (scroll != 0f && FindUp<IScrollHandler>(hit) is { } scroller)
        {
            scroller.OnScroll(_event);
        }
        _pointerWasDown = pointerDown;
        _lastPointer = pointerPosition;
    }

    private void BeginDrag()
    {
        _dragging = _dragCandidate;
        _dragging?.OnBeginDrag(_event);
    }

    /// <summary>The nearest live, enabled component of type T on the hit object or above it.</summary>
    private static T? FindUp<T>(Graphic? hit) where T : class
    {
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
            {
                if (c is T found && c.isAlive && c.isActiveAndEnabled)
                {
                    return found;
                }
            }
        }
        return null;
    }
}
