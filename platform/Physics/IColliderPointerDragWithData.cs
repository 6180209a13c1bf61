namespace Platform.Physics;

/// <summary>Each frame after a press on a collider of this object while the button stays down, with the gesture's data.</summary>
public interface IColliderPointerDragWithData
{
    void OnColliderPointerDrag(ColliderPointerEventData eventData);
}
