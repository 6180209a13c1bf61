using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>An object on a screen-space overlay that chases the pointer (pixel coordinates) and animates on a press.</summary>
public class FollowMousePosition : Component
{
    public float speed = 1000f;

    protected override void OnUpdate()
    {
        var pointer = PlayerInput.PointerPosition;
        Transform.Position = MathX.MoveTowards(Transform.Position, new Vector3(pointer.X, pointer.Y, 0f), speed * Clock.DeltaTime);
        if (PlayerInput.GetButtonDown(0))
        {
            GetComponent<ClipPlayer>()?.Play();
        }
    }
}
