namespace Platform.Ui;

/// <summary>Told when the pointer comes over the element or one of its children.</summary>
public interface IUiPointerEnter
{
    void OnPointerEnter(UiPointerEventData eventData);
}
