namespace Platform.Ui;

/// <summary>A push button: a primary click while interactable raises <see cref="OnClick"/>.</summary>
public sealed class UiPressable : UiSelectable, IUiPointerClick
{
    private UiEvent _onClick = new();

    public UiEvent OnClick => _onClick;

    public void OnPointerClick(UiPointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == 0)
        {
            Press();
        }
    }

    /// <summary>Clicks the button from code, under the same conditions as a pointer click.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            _onClick.Invoke();
        }
    }
}
