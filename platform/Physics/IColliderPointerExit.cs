namespace Platform.Physics;

/// <summary>The pointer left the collider it was over.</summary>
public interface IColliderPointerExit
{
    void OnColliderPointerExit();
}
