namespace ChromaClash.Engine.UI;

/// <summary>A pressable widget: a click (or Enter/Space/A while focused) calls <see cref="onClick"/>.</summary>
public sealed class Button : Selectable
{
    public UiEvent onClick { get; } = new();

    /// <summary>Esc and the gamepad's B press the topmost such button (a panel's close or back button).</summary>
    public bool isBackButton { get; set; }

    public override void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    public override void OnSubmit()
    {
        if (IsInteractable())
        {
            rectTransform.feedbackScale = pressScale;
            onClick.Invoke();
        }
    }
}
