namespace Platform.Ui;

/// <summary>Told when the element stops being the selected one.</summary>
public interface IUiDeselect
{
    void OnDeselect(UiPointerEventData eventData);
}
