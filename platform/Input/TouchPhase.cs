namespace Platform.Input;

/// <summary>What happened to a touch in the current frame.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}
