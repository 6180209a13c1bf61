using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// On the showcase camera, beside its controller: while the keyboard tutorial is up the controller leaves the
/// camera's turn alone during a focus, but the showcase looks at some modes from above and at others from the
/// front, so the camera would keep the last view's turn. While the tutorial is up this turns the camera to its
/// holder's view in step with the focus, as the controller does once the tutorial is gone.
/// </summary>
public sealed class TutorialViewTurn : Component
{
    // The controller beside it, found again only when the tree stamp moved (a component came or went).
    private MainCameraController? _controller;
    private long _foundAt = -1;

    protected override void OnLateUpdate()
    {
        if (Engine.TreeStamp != _foundAt)
        {
            (_controller, _foundAt) = (GetComponent<MainCameraController>(), Engine.TreeStamp);
        }

        var controller = _controller;
        if (controller is null || controller.tutorialMovement is not { ActiveInHierarchy: true } || Transform.Parent?.Name != FocusableObject.CamHolderName)
        {
            return;
        }

        if (controller.isFocusingOnObject)
        {
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, Quaternion.Identity, MathX.Clamp01(controller.elapsedTime / controller.transitionDuration));
        }
        else if (!IsIdentity(Transform.LocalRotation))
        {
            // A camera already square to its holder is left alone rather than given the same turn every frame.
            Transform.LocalRotation = Quaternion.Identity;
        }
    }

    // Bit for bit, as the rotation setter compares.
    private static bool IsIdentity(Quaternion q) =>
        BitConverter.SingleToInt32Bits(q.X) == 0 && BitConverter.SingleToInt32Bits(q.Y) == 0
        && BitConverter.SingleToInt32Bits(q.Z) == 0 && BitConverter.SingleToInt32Bits(q.W) == BitConverter.SingleToInt32Bits(1f);
}
