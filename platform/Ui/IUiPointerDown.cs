namespace Platform.Ui;

/// <summary>Told when a pointer button is pressed over the element (the nearest handler up the tree takes it).</summary>
public interface IUiPointerDown
{
    void OnPointerDown(UiPointerEventData eventData);
}
