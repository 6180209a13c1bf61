namespace Platform.Input;

/// <summary>Feeds the input state once per frame (a script in tests, the terminal in the app).</summary>
public interface IInputSource
{
    /// <summary>Writes the state of this frame into the snapshot (which holds the previous frame's state).</summary>
    void Poll(InputSnapshot snapshot);
}
