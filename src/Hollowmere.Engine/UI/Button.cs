namespace Hollowmere.Engine.UI;

/// <summary>A push button: a click or a submit runs the operations bound to <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Operations run on each press, in binding order.</summary>
    public UIEvent OnClick { get; }

    /// <summary>A button with no operations bound.</summary>
    public Button() => OnClick = new UIEvent(this);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Press();
    }

    /// <inheritdoc />
    public void OnSubmit(BaseEventData eventData) => Press();

    private void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
