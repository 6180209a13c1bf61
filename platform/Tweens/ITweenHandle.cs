namespace Platform.Tweens;

/// <summary>A handle to a tween or a sequence; the fluent settings in <see cref="TweenExtensions"/> work on either.</summary>
public interface ITweenHandle
{
    /// <summary>The state the handle still reaches, or null once the tween has ended and its state was reused.</summary>
    internal TweenCore? Core { get; }
}
