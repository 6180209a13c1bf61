namespace Platform.Ui;

/// <summary>Told at the press when the element may be dragged, before the drag threshold is passed.</summary>
public interface IUiInitializeDrag
{
    void OnInitializeDrag(UiPointerEventData eventData);
}
