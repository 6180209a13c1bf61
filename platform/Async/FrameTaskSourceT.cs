namespace Platform.Async;

/// <summary>A <see cref="FrameTaskSource"/> whose generations end with a value.</summary>
internal abstract class FrameTaskSource<T> : FrameTaskSource
{
    /// <summary>The value of the current generation, which has succeeded; a source may be reused once it is read.</summary>
    internal abstract T TakeResult();
}
