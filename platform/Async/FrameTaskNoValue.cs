namespace Platform.Async;

/// <summary>The value of a <see cref="FrameTask"/> that has none.</summary>
internal readonly struct FrameTaskNoValue
{
}
