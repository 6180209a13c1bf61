using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// A component with a place in a physics world (a body, a 3D or 2D collider) from the moment it is enabled on an
/// active object until it is disabled or destroyed: it leaves once, however it goes.
/// </summary>
public abstract class WorldMember : Component
{
    [NonSerialized]
    private bool _registered;

    /// <summary>Whether the component is in its world now.</summary>
    private protected bool Registered => _registered;

    /// <summary>Puts the component in its world.</summary>
    private protected abstract void Join();

    /// <summary>Takes the component out of its world.</summary>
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
