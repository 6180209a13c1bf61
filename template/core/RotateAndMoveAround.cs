using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// Lets a piece wander near its rest pose: it eases towards a random pose, takes a new one when it arrives (by
/// rotation or by position) or when its 0.6 to 2 s timer fires, and returns to the rest pose at once when stopped.
/// </summary>
public class RotateAndMoveAround : Component
{
    private const string SelectNewTargetsCall = nameof(SelectNewTargets);

    public Quaternion rotationAtStart = Quaternion.Identity;
    public Vector3 positionAtStart;
    public bool canRotateAtStart;
    public bool isRotating;
    public bool canMove = true;
    public bool canRotate = true;
    public Vector3 minRot;
    public Vector3 maxRot;
    public Vector3 minPos;
    public Vector3 maxPos;
    public Quaternion targetRotation = Quaternion.Identity;
    public Vector3 targetPosition;
    public float rotationSpeed = 0.5f;
    public float movementSpeed = 3f;

    protected override void OnBegin()
    {
        if (canRotateAtStart)
        {
            StartToRotateAndMove();
        }
    }

    /// <summary>Records the rest pose where the piece is now and starts wandering.</summary>
    public void StartToRotateAndMove()
    {
        rotationAtStart = Transform.Rotation;
        positionAtStart = Transform.Position;
        isRotating = true;
        SelectNewTargets();
    }

    /// <summary>Stops and puts the piece back to the rest pose (position, then rotation).</summary>
    public void StopRotatingAndMoving()
    {
        isRotating = false;
        Transform.Position = positionAtStart;
        Transform.Rotation = rotationAtStart;
    }

    /// <summary>Draws a new target pose and re-arms the timer.</summary>
    public void SelectNewTargets()
    {
        var rx = Rand.Range(minRot.X, maxRot.X);
        var ry = Rand.Range(minRot.Y, maxRot.Y);
        var rz = Rand.Range(minRot.Z, maxRot.Z);
        var px = Rand.Range(minPos.X, maxPos.X);
        var py = Rand.Range(minPos.Y, maxPos.Y);
        var pz = Rand.Range(minPos.Z, maxPos.Z);
        targetRotation = rotationAtStart * Rotation.Euler(rx, ry, rz);
        targetPosition = positionAtStart + new Vector3(px, py, pz);
        CancelInvoke(SelectNewTargetsCall);
        Invoke(SelectNewTargetsCall, Rand.Range(0.6f, 2f));
    }

    protected override void OnLateUpdate()
    {
        if (!isRotating)
        {
            return;
        }

        var dt = Engine.Clock.DeltaTime;
        var t = Transform;
        if (canRotate)
        {
            var rotation = Quaternion.Lerp(t.Rotation, targetRotation, MathX.Clamp01(rotationSpeed * dt));
            t.Rotation = Rotation.Angle(rotation, targetRotation) < 1f ? targetRotation : rotation;
        }

        if (canMove)
        {
            var position = MathX.Lerp(t.Position, targetPosition, movementSpeed * dt);
            t.Position = Vector3.Distance(position, targetPosition) < 0.001f ? targetPosition : position;
        }

        if (Rotation.Angle(t.Rotation, targetRotation) < 1f || Vector3.Distance(t.Position, targetPosition) < 0.001f)
        {
            SelectNewTargets();
        }
    }
}
