namespace Platform.Animation;

/// <summary>The transform value a clip curve drives.</summary>
public enum CurveChannel
{
    LocalPosition = 0,
    LocalEulerAngles = 1,
    LocalScale = 2,
}
