using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The arc jump of a piece between stacks: a sine arc whose height grows with the horizontal distance, or a
/// straight move; the landing hands the piece over to the cell engine.
/// </summary>
public partial class ParabolicJump : Component
{
    /// <summary>Part of a piece's name that makes every later jump short.</summary>
    public const string QuickJumpName = "Grid_Nut2";

    public const float QuickJumpDuration = 0.15f;

    public bool simplyMovingWithoutJump;
    public bool yMovementIsFixed;
    public bool simulatingLevitateDownAtEnd;
    public float simpleMovementSpeed = 5f;
    public float minJumpHeight = 1f;
    public float maxJumpHeight = 4f;
    public float jumpDuration = 0.4f;
    public Vector3 startPosition;
    public Vector3 previousPosition;
    public float startTime;

    /// <summary>True from the start of a jump until it lands.</summary>
    public bool isJumping;

    public Vector3 currentTarget;
    public Quaternion currentRotationAtStart = Quaternion.Identity;
    public bool currentIsLocalPos;
    public Transform? parentAtStartOfJump;
    public Vector3 applyRotationOffsetAtDealing;
    public Vector3 applyRotationOffsetAtStackChanging;
    public Vector3 localRotationForced;
    public Vector3 targetPositionOffset;
    public bool changeRotationAtFinishedJump;
    public Vector3 applyRotationAtFinishedJump;
    public UiEvent OnFinishedJump = new();

    public bool IsJumping() => isJumping;

    public void SimpleJump(Vector3 targetPos, bool isLocalPos)
    {
        CheckProgressBars();
        GetComponent<RotateAndMoveAround>()?.StopRotatingAndMoving();
        if (GetComponent<RotateConstantly>() is { isRotating: true } spin)
        {
            spin.StopRotating();
        }

        TurnOffSelectableOutline();
        var arc = !simplyMovingWithoutJump;
        StartRoutine(JumpBody.Start(this, targetPos + targetPositionOffset, isLocalPos, arc, arc));
        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Stack_StartedToJump();
    }

    public void SimpleMove(Vector3 targetPos, bool isLocalPos) => StartRoutine(JumpBody.Start(this, targetPos + targetPositionOffset, isLocalPos, false, false));

    /// <summary>The arc point at a time fraction: the straight part is clamped to the segment, the lift is not.</summary>
    public static Vector3 CalculateJumpArc(Vector3 start, Vector3 target, float height, float time) =>
        Vector3.Lerp(start, target, MathX.Clamp01(time)) + new Vector3(0f, MathF.Sin(MathF.PI * time) * height, 0f);

    /// <summary>Arc height: grows from the minimum to the maximum over 10 units of horizontal distance, or half the rise when that is more.</summary>
    public float ArcHeight(Vector3 start, Vector3 target)
    {
        var flat = new Vector3(start.X - target.X, 0f, start.Z - target.Z).Length();
        var height = minJumpHeight + (MathF.Min(flat / 10f, 1f) * (maxJumpHeight - minJumpHeight));
        var half = MathF.Abs(target.Y - start.Y) / 2f;
        return half > height ? half : height;
    }

    /// <summary>The landing, in hand-over order: place, turn, match check, neighbour checks, then the notices.</summary>
    public void FinishJumping()
    {
        StopAllRoutines();
        Transform.Position = currentTarget;
        if (IsZero(localRotationForced))
        {
            Transform.Rotation = currentRotationAtStart;
            if (!IsZero(applyRotationOffsetAtDealing))
            {
                Transform.Rotate(applyRotationOffsetAtDealing);
            }
        }
        else
        {
            Transform.LocalEulerAngles = localRotationForced;
        }

        if (currentIsLocalPos)
        {
            Transform.LocalPosition = currentTarget;
        }

        CheckIfStackHasMatchingColors();
        ReCheckNeighbours();
        if (simulatingLevitateDownAtEnd)
        {
            LevitateDownToStackPlace();
        }

        if (changeRotationAtFinishedJump)
        {
            Transform.LocalRotation = Quaternion.Identity;
            Transform.Rotate(applyRotationAtFinishedJump);
        }

        isJumping = false;
        Log.Info("Finished Jumping....", this);
        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Stack_Jumped();
        CheckProgressBars();
        RotateDomino();
        OnFinishedJump.Invoke();
        GetComponentInParent<CheckForMoreTargetPositions>(includeInactive: true)?.CheckIfAnyTargetIsFree();
    }

    public void CheckIfStackHasMatchingColors()
    {
        if (IsTopOfParent())
        {
            Transform.Parent!.Owner.GetComponentInParent<CheckNeighbours>(includeInactive: true)?.StartCheckMatchingColorsInStack(false);
        }
    }

    public void ReCheckNeighbours()
    {
        if (!IsTopOfParent())
        {
            return;
        }

        if (parentAtStartOfJump is not null && parentAtStartOfJump.IsAlive()
            && parentAtStartOfJump.Owner.GetComponentInParent<CheckNeighbours>(includeInactive: true) is { } left)
        {
            left.StartCheckNeighbourColorsCoroutine(0f, false);
        }

        Transform.Parent!.Owner.GetComponentInParent<CheckNeighbours>(includeInactive: true)?.StartCheckNeighbourColorsCoroutine(0f, false);
    }

    private bool IsTopOfParent() => Transform.Parent is { } parent && parent.GetChild(parent.ChildCount - 1) == Transform;

    private bool LeavesDealing() => parentAtStartOfJump is null || !parentAtStartOfJump.IsAlive() || parentAtStartOfJump.Owner.GetComponent<OccupiedGrid>() is null;

    private void CheckProgressBars()
    {
        if (ShowcaseParent.Of(this) is not { } showcase)
        {
            return;
        }

        // Pieces come and go with their stacks: a list of their own would grow again in each.
        using var bars = new FoundInChildren<ProgressBar>(showcase.Owner, includeInactive: false);
        foreach (var bar in bars.List)
        {
            bar.CheckProgress();
        }
    }

    /// <summary>The selection part of the piece: its outline, and its sink back to its stack place.</summary>
    partial void TurnOffSelectableOutline();

    partial void LevitateDownToStackPlace();

    partial void RotateDomino();

    internal static bool IsZero(Vector3 v) => v.LengthSquared() < TemplateColor.EqualityTolerance;

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + (delta / distance * maxStep);
    }
}
