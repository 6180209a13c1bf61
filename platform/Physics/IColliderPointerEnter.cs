namespace Platform.Physics;

/// <summary>The pointer moved onto a collider of this object.</summary>
public interface IColliderPointerEnter
{
    void OnColliderPointerEnter();
}
