namespace Hollowmere.Engine.UI;

/// <summary>An on/off switch whose <see cref="Graphic"/> (the check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn;
    private Graphic? graphic;

    /// <summary>The state; setting it to a new value shows it and runs <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(isOn);
        }
    }

    /// <summary>The check mark shown while on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set { graphic = value; ShowState(); }
    }

    /// <summary>Operations that receive the new state.</summary>
    public UIEvent<bool> OnValueChanged { get; }

    /// <summary>A switch that is off, with no operations bound.</summary>
    public Toggle() => OnValueChanged = new UIEvent<bool>(this);

    /// <summary>Sets the state and shows it without running <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Flip();
    }

    /// <inheritdoc />
    public void OnSubmit(BaseEventData eventData) => Flip();

    private void Flip()
    {
        if (!IsInteractable()) return;
        IsOn = !IsOn;
    }

    private void ShowState()
    {
        if (graphic is { IsDestroyed: false }) graphic.Enabled = isOn;
    }
}
