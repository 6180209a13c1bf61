namespace Platform.Input;

/// <summary>Feeds the touches of each frame (a script in tests, the mouse in the app).</summary>
public interface ITouchSource
{
    /// <summary>Appends this frame's touches to the empty list, in the order the fingers went down.</summary>
    void Poll(List<Touch> touches);
}
