namespace Platform.Physics;

/// <summary>The button went up after a gesture that dragged: sent after the release and the tap of the same frame.</summary>
public interface IColliderPointerEndDrag
{
    void OnColliderPointerEndDrag(ColliderPointerEventData eventData);
}
