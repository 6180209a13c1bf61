namespace Platform.Physics;

/// <summary>The primary pointer button went down over a collider of this object.</summary>
public interface IColliderPointerPress
{
    void OnColliderPointerPress();
}
