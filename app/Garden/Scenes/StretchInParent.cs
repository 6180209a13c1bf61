using System.Numerics;
using Platform;

namespace App.Garden.Scenes;

/// <summary>
/// Makes a popup's root fill the container it is shown in. A popup is made as a canvas of its own, so until it is
/// placed in the popups container it is laid out as a whole screen at scale one; once placed, it must follow the
/// container instead, or its centred panel lands in the container's lower left corner.
/// </summary>
public sealed class StretchInParent : Component
{
    protected override void OnBegin()
    {
        if (Owner.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }

        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        rect.LocalScale = Vector3.One;
    }
}
