namespace Platform.Ui;

/// <summary>Told when the pointer leaves the element and its children.</summary>
public interface IUiPointerExit
{
    void OnPointerExit(UiPointerEventData eventData);
}
