using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// What the 3D and the 2D colliders share: the object's layer, and a place in their world from the moment they are
/// enabled on an active object until they are disabled or destroyed (left once, however they go).
/// </summary>
public abstract class ColliderBase : Component
{
    [NonSerialized]
    private bool _registered;

    public int Layer => Owner.Layer;

    /// <summary>Whether the collider is in its world now.</summary>
    private protected bool Registered => _registered;

    /// <summary>Puts the collider in its world.</summary>
    private protected abstract void Join();

    /// <summary>Takes the collider out of its world.</summary>
    private protected abstract void Part();

    protected override void OnEnable()
    {
        Join();
        _registered = true;
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    private void Leave()
    {
        if (_registered)
        {
            _registered = false;
            Part();
        }
    }
}
