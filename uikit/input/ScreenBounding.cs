using System.Numerics;
using Platform;

namespace Pobrin.FingerInput;

/// <summary>The room a pan-zoom camera must stay in: a rectangle of <see cref="roomSize"/> centred on this object.</summary>
public class ScreenBounding : Component
{
    public Vector2 roomSize;

    /// <summary>World corners, worked out from the size and this object's transform.</summary>
    public Vector3 Min;

    public Vector3 Max;

    public override void OnValidate() => Compute();

    protected override void OnEnable() => Compute();

    protected override void OnBegin() => Compute();

    private void Compute()
    {
        var half = new Vector3(roomSize.X / 2f, roomSize.Y / 2f, 0f);
        Min = Transform.TransformPoint(-half);
        Max = Transform.TransformPoint(half);
    }
}
