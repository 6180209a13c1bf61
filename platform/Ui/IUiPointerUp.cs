namespace Platform.Ui;

/// <summary>Told when the pointer button pressed on the element is released, wherever the pointer is.</summary>
public interface IUiPointerUp
{
    void OnPointerUp(UiPointerEventData eventData);
}
