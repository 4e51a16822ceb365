using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

public sealed partial class EventSystem
{
    // How far the pad stick must lean before it moves the focus.
    private const float StickDeadZone = 0.5f;

    private float _stickRepeat;

    /// <summary>The widget with the keyboard and gamepad focus.</summary>
    public Selectable? selected { get; private set; }

    /// <summary>True when the focus was last moved by keys or the gamepad (the focused widget then shows it).</summary>
    public bool focusFromKeys { get; private set; }

    /// <summary>Raised when Esc or the gamepad's B was pressed and no text field took it.</summary>
    public event Action? backPressed;

    public void SetSelected(Selectable? widget, bool fromPointer = false)
    {
        if (ReferenceEquals(selected, widget))
        {
            focusFromKeys = !fromPointer;
            return;
        }
        var old = selected;
        selected = widget;
        focusFromKeys = !fromPointer;
        if (old is InputField field)
        {
            field.DeactivateFromFocusLoss();
        }
    }

    private void RouteKeys(InputState input)
    {
        if (selected is not null && (!selected.isAlive || !selected.gameObject.activeInHierarchy))
        {
            selected = null;
        }
        if (selected is InputField { isEditing: true })
        {
            // The text field takes the keyboard while it edits (it handles Enter and Esc itself).
            return;
        }
        var shift = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
        if (input.WasPressed(Key.Tab))
        {
            MoveFocusInOrder(shift ? -1 : 1);
        }
        var dir = input.WasPressed(Key.Up) ? new Vector2(0f, -1f)
            : input.WasPressed(Key.Down) ? new Vector2(0f, 1f)
            : input.WasPressed(Key.Left) ? new Vector2(-1f, 0f)
            : input.WasPressed(Key.Right) ? new Vector2(1f, 0f)
            : Vector2.Zero;
        if (dir == Vector2.Zero && input.padLeftStick.Length() < StickDeadZone)
        {
            // Nothing asks to move: the stick's repeat starts over, and the scene need not be
            // searched for an on-screen joystick (a walk over every object, every frame).
            _stickRepeat = 0f;
        }
        else if (gameObject.World!.FindObjectOfType<Joystick>() is null)
        {
            // An on-screen joystick owns the arrows and the stick; without one they move the focus.
            dir = dir == Vector2.Zero ? StickDirection(input) : dir;
            if (dir != Vector2.Zero)
            {
                MoveFocusSpatially(dir);
            }
        }
        // Alt+Enter belongs to the window (full screen), not to the focused button.
        var enter = input.WasPressed(Key.Enter) && !input.IsDown(Key.LeftAlt) && !input.IsDown(Key.RightAlt);
        if (enter || input.WasPressed(Key.Space) || input.WasPadPressed(PadButton.South))
        {
            selected?.OnSubmit();
        }
        if (input.backPressed)
        {
            PressBack();
        }
    }

    private Vector2 StickDirection(InputState input)
    {
        var s = input.padLeftStick;
        if (s.Length() < StickDeadZone)
        {
            _stickRepeat = 0f;
            return Vector2.Zero;
        }
        _stickRepeat -= Time.unscaledDeltaTime;
        if (_stickRepeat > 0f)
        {
            return Vector2.Zero;
        }
        _stickRepeat = 0.3f;
        return MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0f) : new Vector2(0f, MathF.Sign(s.Y));
    }

    /// <summary>Presses the topmost active back button, then tells the listeners.</summary>
    public void PressBack()
    {
        Button? top = null;
        foreach (var b in Focusable())
        {
            if (b is Button { isBackButton: true } button)
            {
                top = button;
            }
        }
        top?.OnSubmit();
        backPressed?.Invoke();
    }

    /// <summary>Interactable widgets in drawing order (topmost last).</summary>
    public List<Selectable> Focusable()
    {
        var list = new List<Selectable>();
        foreach (var canvas in Context.canvases)
        {
            if (!canvas.isAlive || !canvas.gameObject.activeInHierarchy)
            {
                continue;
            }
            foreach (var s in canvas.gameObject.GetComponentsInChildren<Selectable>())
            {
                if (s.IsInteractable() && !BlockedFromPointer(s))
                {
                    list.Add(s);
                }
            }
        }
        return list;
    }

    private static bool BlockedFromPointer(Selectable s)
    {
        for (var t = s.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true } g && (!g.blocksRaycasts || g.alpha <= 0f))
            {
                return true;
            }
        }
        return false;
    }

    private void MoveFocusInOrder(int step)
    {
        var all = Focusable();
        if (all.Count == 0)
        {
            return;
        }
        var i = selected is null ? -1 : all.IndexOf(selected);
        var next = i < 0 ? (step > 0 ? 0 : all.Count - 1) : (((i + step) % all.Count) + all.Count) % all.Count;
        SetSelected(all[next]);
    }

    private void MoveFocusSpatially(Vector2 dir)
    {
        var all = Focusable();
        if (all.Count == 0)
        {
            return;
        }
        if (selected is null || !all.Contains(selected))
        {
            SetSelected(all[0]);
            return;
        }
        var from = ScreenCenter(selected.rectTransform);
        Selectable? best = null;
        var bestScore = float.PositiveInfinity;
        foreach (var s in all)
        {
            if (s == selected)
            {
                continue;
            }
            var d = ScreenCenter(s.rectTransform) - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f)
            {
                continue;
            }
            // Prefer widgets straight ahead: sideways distance counts double.
            var across = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best is not null)
        {
            SetSelected(best);
        }
    }
}
