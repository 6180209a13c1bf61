using Platform;

namespace Trellon;

/// <summary>Detaches its object from its parent, keeping its world pose, each time it is enabled.</summary>
public class UnparentOnEnable : Component
{
    protected override void OnEnable() => Transform.SetParent(null, worldPositionStays: true);
}
