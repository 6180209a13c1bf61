using System.Numerics;

namespace Platform.Animation;

/// <summary>A value of a clip curve at a time in seconds.</summary>
[Serializable]
public readonly record struct VectorKey(float Time, Vector3 Value);
