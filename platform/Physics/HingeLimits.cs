namespace Platform.Physics;

/// <summary>The range of a hinge's angle in degrees.</summary>
public readonly record struct HingeLimits(float Min, float Max);
