using Platform;

namespace Trellon;

/// <summary>The level creator's placer of a chosen piece; read by the variant chooser and the click-through buttons while a piece is being placed.</summary>
public class PlaceSelectedObject : Component
{
    public SceneObject? currentlySelectedObject;

    public bool IsPlacingObject() => currentlySelectedObject.IsAlive();
}
