/*
 * Keeps an editable string with a caret and selection anchor, and mirrors it into a label and a
 * placeholder. Activation opens an editing session; from then on Update feeds the frame's keys to
 * HandleKeys, which turns them into caret moves or Insert calls. Deletion, typing and pasting go
 * through Insert, and text changes end in SetText, which enforces the limit, clamps both indexes
 * and raises onValueChanged. Enter, Esc and focus loss close the session through
 * DeactivateInputField. InputFieldOverlay, attached to the label by Refresh, reads the caret,
 * selection and clock to draw them.
 */
using System.Numerics;
using System.Text;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>
/// A one-line text field: click or submit to edit, type, move the caret (arrows, Home, End;
/// Shift selects), delete, select all, copy, cut and paste, Enter submits and Esc cancels
/// (the text goes back to what it was). The text is shown literally, never as tags.
/// </summary>
public sealed class InputField : Selectable
{
    /// <summary>
    /// Seconds a key must stay down after its press before repeating, then seconds between repeats.
    /// </summary>
    private const float RepeatDelay = 0.45f;
    private const float RepeatRate = 0.04f;

    /// <summary>
    /// Seconds left until the next repeat for each held key. A key without an entry cannot repeat
    /// until it is pressed again.
    /// </summary>
    private readonly Dictionary<Key, float> _held = [];
    private string _text = "";
    /// <summary>
    /// Text when the session began, which Esc restores.
    /// </summary>
    private string _textAtStart = "";

    public UiEvent<string> onValueChanged { get; } = new();

    /// <summary>Enter while editing.</summary>
    public UiEvent<string> onSubmit { get; } = new();

    /// <summary>Esc while editing (the text has already been put back).</summary>
    public UiEvent<string> onCancel { get; } = new();

    /// <summary>Editing stopped for any reason (submit, cancel, focus moved away).</summary>
    public UiEvent<string> onEndEdit { get; } = new();

    /// <summary>The label that shows the text.</summary>
    public Label? textComponent { get; set; }

    /// <summary>Shown instead while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    public bool isEditing { get; private set; }

    /// <summary>Caret index, 0..text length.</summary>
    public int caretPosition { get; private set; }

    /// <summary>The other end of the selection (equal to the caret when nothing is selected).</summary>
    public int selectionAnchor { get; private set; }

    public bool hasSelection => selectionAnchor != caretPosition;

    /// <summary>
    /// Slicing needs both indexes inside the text, which SetText, Select and MoveCaret ensure by
    /// clamping. The caret may lie on either side of the anchor, hence Min and Max.
    /// </summary>
    public string selectedText => _text[Math.Min(caretPosition, selectionAnchor)..Math.Max(caretPosition, selectionAnchor)];

    /// <summary>Seconds since the last edit, for the caret's blink.</summary>
    internal float caretClock { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>
    /// Null becomes empty text; the limit and index clamping still apply, only onValueChanged is
    /// skipped.
    /// </summary>
    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    /// <summary>Starts editing with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }
        UiContext.Of(gameObject.World!).eventSystem?.SetSelected(this, fromPointer: true);
        // Activating again during a session must not replace the saved text, or Esc would restore
        // a half-edited value. The caret still jumps to the end.
        if (!isEditing)
        {
            isEditing = true;
            _textAtStart = _text;
        }
        caretPosition = selectionAnchor = _text.Length;
        caretClock = 0f;
        // Drops old timers, so a key already held when editing starts does nothing until pressed
        // afresh.
        _held.Clear();
    }

    /// <summary>Stops editing and keeps the text.</summary>
    public void DeactivateInputField()
    {
        if (!isEditing)
        {
            return;
        }
        // Cleared before the event, so a listener that calls this method again returns at once
        // instead of raising onEndEdit twice.
        isEditing = false;
        selectionAnchor = caretPosition;
        onEndEdit.Invoke(_text);
    }

    internal void DeactivateFromFocusLoss() => DeactivateInputField();

    public override void OnSubmit()
    {
        // During a session Enter belongs to HandleKeys, so a submit arriving here is ignored.
        if (!isEditing)
        {
            ActivateInputField();
        }
    }

    public override void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable())
        {
            return;
        }
        ActivateInputField();
        // Must follow activation, which puts the caret at the end and would overwrite the clicked
        // index.
        caretPosition = selectionAnchor = IndexAt(e.position);
    }

    /// <summary>Selects characters [start, end).</summary>
    public void Select(int start, int end)
    {
        // The end becomes the moving caret, so a start greater than the end is valid and selects
        // backwards.
        selectionAnchor = Math.Clamp(start, 0, _text.Length);
        caretPosition = Math.Clamp(end, 0, _text.Length);
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        UpdateVisuals();
        if (isEditing)
        {
            // Unscaled time keeps the caret blinking when game time is slowed or stopped.
            caretClock += Time.unscaledDeltaTime;
            HandleKeys(gameObject.World!.input);
        }
        // Runs after the keys because starting or ending a session does not itself update the
        // placeholder.
        Refresh();
    }

    /// <summary>
    /// Enter and Esc return early, so other keys pressed in that frame are not applied to a closed
    /// session.
    /// </summary>
    private void HandleKeys(InputState input)
    {
        var ctrl = input.IsDown(Key.LeftControl) || input.IsDown(Key.RightControl);
        var shift = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
        if (input.WasPressed(Key.Enter))
        {
            onSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }
        if (input.WasPressed(Key.Escape))
        {
            // Restoring comes first so that onCancel and onEndEdit both receive the old text;
            // onValueChanged fires only if the text had changed.
            SetText(_textAtStart, notify: true);
            onCancel.Invoke(_text);
            DeactivateInputField();
            return;
        }
        if (ctrl)
        {
            var clipboard = UiContext.Of(gameObject.World!).clipboard;
            if (input.WasPressed(Key.A))
            {
                Select(0, _text.Length);
            }
            if (input.WasPressed(Key.C) && hasSelection)
            {
                clipboard.text = selectedText;
            }
            if (input.WasPressed(Key.X) && hasSelection)
            {
                // Copy before removing, since Insert collapses the selection.
                clipboard.text = selectedText;
                Insert("");
            }
            if (input.WasPressed(Key.V))
            {
                Insert(clipboard.text);
            }
        }
        else
        {
            // Typed text is read only without Ctrl, so shortcuts do not also enter letters.
            var typed = input.typedText;
            if (typed.Length > 0)
            {
                Insert(typed);
            }
        }
        if (Repeats(input, Key.Backspace))
        {
            if (!hasSelection && caretPosition > 0)
            {
                // Deleting without a selection first selects the characters to remove, then
                // replaces them with nothing. Ctrl widens this to a word.
                selectionAnchor = ctrl ? WordStart(caretPosition) : caretPosition - 1;
            }
            Insert("");
        }
        if (Repeats(input, Key.Delete))
        {
            if (!hasSelection && caretPosition < _text.Length)
            {
                selectionAnchor = caretPosition + 1;
            }
            Insert("");
        }
        if (Repeats(input, Key.Left))
        {
            // Without Shift, an arrow collapses a selection to its near edge instead of stepping:
            // with 2 to 5 selected, Left goes to 2 and Right to 5.
            MoveCaret(hasSelection && !shift ? Math.Min(caretPosition, selectionAnchor) : caretPosition - 1, shift);
        }
        if (Repeats(input, Key.Right))
        {
            MoveCaret(hasSelection && !shift ? Math.Max(caretPosition, selectionAnchor) : caretPosition + 1, shift);
        }
        if (input.WasPressed(Key.Home))
        {
            MoveCaret(0, shift);
        }
        if (input.WasPressed(Key.End))
        {
            MoveCaret(_text.Length, shift);
        }
    }

    private void MoveCaret(int to, bool extend)
    {
        caretPosition = Math.Clamp(to, 0, _text.Length);
        if (!extend)
        {
            selectionAnchor = caretPosition;
        }
        caretClock = 0f;
    }

    /// <summary>Replaces the selection (or inserts at the caret) with text, within the character limit.</summary>
    private void Insert(string value)
    {
        var sb = new StringBuilder(value.Length);
        foreach (var c in value)
        {
            // Dropping control characters keeps the field on one line: pasting "a", a line break
            // and "b" gives "ab".
            if (!char.IsControl(c))
            {
                sb.Append(c);
            }
        }
        var start = Math.Min(caretPosition, selectionAnchor);
        var end = Math.Max(caretPosition, selectionAnchor);
        // Selected characters free their space. With limit 5, "abcd" and "bc" selected, room is 5
        // - (4 - 2) = 3, so "wxyz" goes in as "wxy". Max covers a limit lowered below the current
        // length.
        var room = characterLimit > 0 ? Math.Max(0, characterLimit - (_text.Length - (end - start))) : int.MaxValue;
        var insert = sb.Length > room ? sb.ToString(0, room) : sb.ToString();
        if (end == start && insert.Length == 0)
        {
            return;
        }
        SetText(string.Concat(_text.AsSpan(0, start), insert, _text.AsSpan(end)), notify: true);
        // Set after SetText, so onValueChanged listeners run before the caret reaches its new
        // place.
        caretPosition = selectionAnchor = start + insert.Length;
        caretClock = 0f;
    }

    /// <summary>
    /// Skips spaces to the left, then the word before them: from 9 in "foo bar  " it passes 7 and
    /// returns 4.
    /// </summary>
    private int WordStart(int from)
    {
        var i = from;
        while (i > 0 && _text[i - 1] == ' ')
        {
            i--;
        }
        while (i > 0 && _text[i - 1] != ' ')
        {
            i--;
        }
        return i;
    }

    /// <summary>
    /// True on the press, again after RepeatDelay, then at RepeatRate. It fires at most once per
    /// call, so a long frame gives one repeat, not several.
    /// </summary>
    private bool Repeats(InputState input, Key key)
    {
        if (input.WasPressed(key))
        {
            _held[key] = RepeatDelay;
            return true;
        }
        if (!input.IsDown(key) || !_held.TryGetValue(key, out var left))
        {
            _held.Remove(key);
            return false;
        }
        left -= Time.unscaledDeltaTime;
        var fire = left <= 0f;
        _held[key] = fire ? RepeatRate : left;
        return fire;
    }

    private void SetText(string value, bool notify)
    {
        // Cut before comparing, so text that only differs beyond the limit counts as unchanged and
        // raises nothing.
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }
        if (string.Equals(value, _text, StringComparison.Ordinal))
        {
            return;
        }
        _text = value;
        // Shorter text could leave the indexes past its end; clamp them before listeners can read
        // them.
        caretPosition = Math.Min(caretPosition, _text.Length);
        selectionAnchor = Math.Min(selectionAnchor, _text.Length);
        Refresh();
        if (notify)
        {
            onValueChanged.Invoke(_text);
        }
    }

    private void Refresh()
    {
        textComponent?.SetLiteral(_text);
        if (placeholder is not null)
        {
            placeholder.enabled = _text.Length == 0 && !isEditing;
        }
        // Checked on each refresh because the label can be assigned late; the lookup prevents a
        // second overlay.
        if (textComponent is not null && textComponent.GetComponent<InputFieldOverlay>() is null)
        {
            textComponent.gameObject.AddComponent<InputFieldOverlay>().field = this;
        }
    }

    /// <summary>The caret index nearest to a window point (single line).</summary>
    private int IndexAt(Vector2 screen)
    {
        if (textComponent is null || textComponent.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return _text.Length;
        }
        var ctx = UiContext.Of(gameObject.World!);
        if (!textComponent.rectTransform.CanvasToLocal(canvas.ScreenToCanvas(screen), out var local))
        {
            return _text.Length;
        }
        // The line's start is found once, and only prefix widths are measured in the loop. Index
        // _text.Length is included so a click can land after the last character; a tie keeps the
        // lower index.
        var x0 = CaretX(ctx.fontMetrics, 0);
        var best = 0;
        var bestDist = float.PositiveInfinity;
        for (var i = 0; i <= _text.Length; i++)
        {
            var d = MathF.Abs((x0 + Measure(ctx.fontMetrics, i)) - local.X);
            if (d < bestDist)
            {
                bestDist = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The caret's x in the label's space for a character index.</summary>
    internal float CaretX(IFontMetrics metrics, int index)
    {
        var label = textComponent!;
        var layout = label.Layout(metrics, null);
        // Empty text has no run to take a position from, so the alignment decides.
        var start = layout.runs.Count > 0 ? layout.runs[0].x : LineStart(label);
        return start + Measure(metrics, index);
    }

    /// <summary>
    /// Measures the field's own string, not the label's, which has been through RichText.Escape.
    /// </summary>
    private float Measure(IFontMetrics metrics, int index) =>
        metrics.MeasureWidth(_text.AsSpan(0, Math.Clamp(index, 0, _text.Length)), textComponent!.fontSize, textComponent.bold);

    private static float LineStart(Label label)
    {
        var r = label.rectTransform.rect;
        return label.alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.center.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax,
            _ => r.xMin,
        };
    }
}
