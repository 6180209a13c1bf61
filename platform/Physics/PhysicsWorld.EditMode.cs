using Platform.Core;

namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _editColliders = new(64);

    /// <summary>
    /// The colliders queries test. While a scene is edited no component is enabled, so editing aids that query the
    /// scene see every collider of the loaded scenes at the moment of the query (active and enabled ones pass the
    /// query's own test), whatever was switched on or off since the last frame.
    /// </summary>
    private List<Collider> QueryColliders()
    {
        if (_engine.IsPlaying)
        {
            return _colliders;
        }

        _editColliders.Clear();
        foreach (var scene in _engine.Scenes.LoadedScenesWithPersistent())
        {
            scene.FindAll(_editColliders, includeInactive: false);
        }

        return _editColliders;
    }
}
