namespace Platform.Physics;

/// <summary>The primary pointer button came up after it went down over a collider of this object (wherever the pointer is now).</summary>
public interface IColliderPointerRelease
{
    void OnColliderPointerRelease();
}
