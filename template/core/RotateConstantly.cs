/*
 * Turns the object by one step in each late update while it is switched on. The public fields are
 * read afresh each frame, so a changed direction, axis or speed counts from the next step.
 */
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>Spins its object at a constant rate while <see cref="isRotating"/> is set.</summary>
public class RotateConstantly : Component
{
    public bool isRotatingOnLocalAxis;
    public bool isRotating;
    public bool rotatingDifferentDirection;
    public Vector3 rotateAmount;
    public float rotationSpeed = 0.5f;

    public void StartToRotate() => isRotating = true;

    public void StopRotating()
    {
        if (isRotating)
        {
            isRotating = false;
        }
    }

    public bool IsRotating() => isRotating;

    protected override void OnLateUpdate()
    {
        if (!isRotating)
        {
            return;
        }

        // Scaling by the frame time makes the turn independent of frame rate: rotateAmount (0, 90,
        // 0) at speed 0.5 adds up to 45 about y per second.
        var step = rotateAmount * rotationSpeed * Engine.Clock.DeltaTime;
        Transform.Rotate(rotatingDifferentDirection ? -step : step, isRotatingOnLocalAxis ? Space.Self : Space.World);
    }
}
