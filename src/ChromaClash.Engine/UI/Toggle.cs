namespace ChromaClash.Engine.UI;

/// <summary>An on/off widget; <see cref="graphic"/> (a check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public UiEvent<bool> onValueChanged { get; } = new();

    public Graphic? graphic { get; set; }

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            _isOn = value;
            ShowGraphic();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling the listeners (for restoring a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    public override void OnPointerClick(PointerEvent e) => OnSubmit();

    public override void OnSubmit()
    {
        if (IsInteractable())
        {
            isOn = !isOn;
        }
    }

    protected override void Start() => ShowGraphic();

    private void ShowGraphic()
    {
        if (graphic is not null)
        {
            graphic.enabled = _isOn;
        }
    }
}
