using Platform;

/// <summary>Gives an effect a random heading: a whole-degree turn about the vertical axis before its first frame.</summary>
public sealed class VFX_Random_Rotation : Component
{
    protected override void OnBegin()
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new System.Numerics.Vector3(e.X, Rand.Range(0, 360), e.Z);
    }
}
