namespace Platform.Input;

/// <summary>The direction a swipe must take (or took); screen y grows upwards.</summary>
public enum SwipeGestureDirection
{
    Left = 0,
    Right = 1,
    Down = 2,
    Up = 3,
    Any = 4,
}
