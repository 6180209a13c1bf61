namespace Platform.Ui;

/// <summary>Told when a press and its release both happen over the element (after the up notification).</summary>
public interface IUiPointerClick
{
    void OnPointerClick(UiPointerEventData eventData);
}
