namespace Platform.Ui;

/// <summary>Told once the pointer, held, has moved the drag threshold away from where it was pressed.</summary>
public interface IUiBeginDrag
{
    void OnBeginDrag(UiPointerEventData eventData);
}
