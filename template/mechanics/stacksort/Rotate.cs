/*
 * Turns the holder with a horizontal drag and, after release, eases it to the nearest step.
 * OnUpdate handles press, release and movement in that order, with isDragging deciding between
 * following the pointer and easing. The two modes meet in targetRotation, which starts as the
 * initial rotation and is replaced by SnapRotation at each release.
 */
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>A board holder the player turns about the vertical axis by dragging; it eases to steps of 60 degrees.</summary>
public class Rotate : Component
{
    public bool onlyRotateIfGameIsStill = true;
    public bool onlyRotateIfGameIsInFocus = true;
    public float dragSpeed = 2f;
    public float snapRotationDegreeOnY = 60f;
    public float screen_width;
    public bool isDragging;
    public float lastXPosition;
    public Quaternion targetRotation = Quaternion.Identity;
    public ShowcaseParent? showcaseParent;
    public Camera? mainCam;

    protected override void OnBegin()
    {
        mainCam = Camera.Main;
        screen_width = Device.ScreenWidth;
        targetRotation = Transform.Rotation;
        showcaseParent = ShowcaseParent.Of(this);
    }

    protected override void OnUpdate()
    {
        // Tested only while the button is down, so a release is still handled and the easing goes
        // on while the board is held back.
        if (PlayerInput.GetButton(0) && onlyRotateIfGameIsStill && IsHeldBack())
        {
            return;
        }

        var pointer = PlayerInput.PointerPosition;
        if (PlayerInput.GetButtonDown(0))
        {
            if (!IsBetweenChildren(pointer.Y))
            {
                return;
            }

            isDragging = true;
            lastXPosition = pointer.X;
        }

        if (PlayerInput.GetButtonUp(0))
        {
            isDragging = false;
            SnapRotation();
        }

        if (!isDragging)
        {
            // The factor takes a share of the remaining angle: a frame of 0.02 s closes 20 percent
            // of it, so the turn slows towards the end.
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, targetRotation, Clock.DeltaTime * 10f);
            return;
        }

        // Dividing by the screen width makes the same share of the screen give the same turn at
        // any resolution.
        Transform.Rotate(Vector3.UnitY, (pointer.X - lastXPosition) * dragSpeed / screen_width, Space.World);
        lastXPosition = pointer.X;
    }

    /// <summary>
    /// A missing camera controller counts as out of focus. A missing showcase counts as having no
    /// queue, so the last test is reached only with a showcase present.
    /// </summary>
    private bool IsHeldBack() =>
        (onlyRotateIfGameIsInFocus && !(MainCameraController.Instance?.IsFocusingOnTemplate(showcaseParent) ?? false))
        || showcaseParent?.GetComponentInChildren<CheckNeighboursQueue>(includeInactive: true) is null
        || showcaseParent.IsAnyStackJumping();

    /// <summary>
    /// Both comparisons are strict, so a press can pass only when at least two children lie at
    /// different screen heights.
    /// </summary>
    private bool IsBetweenChildren(float y)
    {
        if (mainCam is null || Transform.ChildCount == 0)
        {
            return false;
        }

        var low = float.PositiveInfinity;
        var high = float.NegativeInfinity;
        foreach (var child in Transform.Children)
        {
            var screenY = mainCam.WorldToScreenPoint(child.Position).Y;
            low = MathF.Min(low, screenY);
            high = MathF.Max(high, screenY);
        }

        return y > low && y < high;
    }

    public void SnapRotation()
    {
        // The angle read back from the rotation carries float noise; without trimming it, 30 degrees would round up.
        var y = MathF.Round(Transform.EulerAngles.Y, 3);
        // With steps of 60, an angle of 95 gives 1.58, rounds to 2 and snaps to 120. Exact halves
        // go to the even step: 30 goes to 0 and 90 goes to 120.
        var steps = MathF.Round(y / snapRotationDegreeOnY, MidpointRounding.ToEven);
        targetRotation = Rotation.Euler(0f, steps * snapRotationDegreeOnY, 0f);
    }
}
