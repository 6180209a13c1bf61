namespace Platform.Ui;

/// <summary>Told when the scroll wheel turns over the element.</summary>
public interface IUiScroll
{
    void OnScroll(UiPointerEventData eventData);
}
