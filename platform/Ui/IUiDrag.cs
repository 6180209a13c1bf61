namespace Platform.Ui;

/// <summary>Told each frame the pointer moves during a drag (also on the frame the drag begins).</summary>
public interface IUiDrag
{
    void OnDrag(UiPointerEventData eventData);
}
