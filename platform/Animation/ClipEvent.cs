namespace Platform.Animation;

/// <summary>A call, by name, of a parameterless method on the components of the playing object at a clip time.</summary>
[Serializable]
public sealed record ClipEvent(float Time, string MethodName);
