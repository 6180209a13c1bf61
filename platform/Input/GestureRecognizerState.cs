namespace Platform.Input;

/// <summary>Where a recogniser stands; the values are bit flags so handlers may test several at once.</summary>
[Flags]
public enum GestureRecognizerState
{
    Possible = 1,
    Began = 2,
    Executing = 4,
    Ended = 8,
    Failed = 16,
}
