namespace Platform.Ui;

/// <summary>Told when the button of a drag is released.</summary>
public interface IUiEndDrag
{
    void OnEndDrag(UiPointerEventData eventData);
}
