namespace Platform.Ui;

/// <summary>Told when a press makes the element the selected one (for example to focus a text field).</summary>
public interface IUiSelect
{
    void OnSelect(UiPointerEventData eventData);
}
