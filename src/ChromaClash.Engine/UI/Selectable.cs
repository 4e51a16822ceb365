using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.UI;

/// <summary>
/// Base of the widgets the player presses and focuses: tints its target graphic for the normal,
/// hover, pressed, focused and disabled states, shrinks a little while pressed, and takes part
/// in keyboard and gamepad focus.
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    private float _tintBlend = 1f;
    private Color _fromTint = Color.White;
    private Color _toTint = Color.White;

    public bool interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the element's own graphic when not set.</summary>
    public Graphic? targetGraphic { get; set; }

    public Color normalColor { get; set; } = Color.White;

    public Color highlightedColor { get; set; } = new(0.93f, 0.93f, 0.93f);

    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color selectedColor { get; set; } = new(0.9f, 0.95f, 1f);

    public Color disabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Scale of the element while it is held down.</summary>
    public float pressScale { get; set; } = 0.94f;

    /// <summary>Seconds a tint change takes (real time, so it works while the game is paused).</summary>
    public float fadeDuration { get; set; } = 0.08f;

    public bool isPointerInside { get; private set; }

    public bool isPointerDown { get; private set; }

    public bool isFocused => UiContext.Of(gameObject.World!).eventSystem?.selected == this;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Interactable itself and under no group that is not.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return false;
        }
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, interactable: false })
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>What Enter, Space or the gamepad's A does while this widget has the focus.</summary>
    public virtual void OnSubmit()
    {
    }

    public virtual void OnPointerEnter(PointerEvent e) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEvent e) => isPointerInside = false;

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable())
        {
            isPointerDown = true;
            UiContext.Of(gameObject.World!).eventSystem?.SetSelected(this, fromPointer: true);
        }
    }

    public virtual void OnPointerUp(PointerEvent e) => isPointerDown = false;

    public virtual void OnPointerClick(PointerEvent e)
    {
    }

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        // At teardown the element's other components may already be gone.
        if (GetComponent<RectTransform>() is { } rt)
        {
            rt.feedbackScale = 1f;
        }
        if (targetGraphic is { } g)
        {
            g.stateTint = normalColor;
        }
    }

    protected override void Update() => UpdateVisuals();

    /// <summary>Moves the tint and the press scale towards the current state.</summary>
    protected void UpdateVisuals()
    {
        var target = !IsInteractable() ? disabledColor
            : isPointerDown && isPointerInside ? pressedColor
            : isPointerInside ? highlightedColor
            : isFocused && UiContext.Of(gameObject.World!).eventSystem?.focusFromKeys == true ? selectedColor
            : normalColor;
        if (target != _toTint)
        {
            _fromTint = targetGraphic?.stateTint ?? target;
            _toTint = target;
            _tintBlend = 0f;
        }
        var dt = Time.unscaledDeltaTime;
        _tintBlend = fadeDuration > 0f ? GameMath.Clamp01(_tintBlend + (dt / fadeDuration)) : 1f;
        if (targetGraphic is { } g)
        {
            g.stateTint = Color.Lerp(_fromTint, _toTint, _tintBlend);
        }
        var scaleTarget = isPointerDown && isPointerInside && IsInteractable() ? pressScale : 1f;
        var rt = rectTransform;
        rt.feedbackScale = GameMath.MoveTowards(rt.feedbackScale, scaleTarget, dt * 1.5f);
    }
}
