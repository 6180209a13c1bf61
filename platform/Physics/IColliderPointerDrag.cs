namespace Platform.Physics;

/// <summary>Each frame after a press on a collider of this object while the button stays down.</summary>
public interface IColliderPointerDrag
{
    void OnColliderPointerDrag();
}
