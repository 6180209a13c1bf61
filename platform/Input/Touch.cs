using System.Numerics;

namespace Platform.Input;

/// <summary>One finger in one frame: its id (kept from down to up), its screen position in pixels and its phase.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase)
{
    /// <summary>True for the frame the finger left the screen (ended or cancelled).</summary>
    public bool IsUp => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}
