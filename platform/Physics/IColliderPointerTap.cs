namespace Platform.Physics;

/// <summary>The button came up over the same collider it went down on.</summary>
public interface IColliderPointerTap
{
    void OnColliderPointerTap();
}
