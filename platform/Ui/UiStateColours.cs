/*
 * Holds one tint per widget state as a plain value: For picks the field for a state, while
 * equality and the hash read the same five fields, so a field added here must be added to both.
 */
using Platform.Maths;

namespace Platform.Ui;

/// <summary>The tint of each widget state.</summary>
public struct UiStateColours : IEquatable<UiStateColours>
{
    public Rgba Normal;
    public Rgba Highlighted;
    public Rgba Pressed;
    public Rgba Selected;
    public Rgba Disabled;

    /// <summary>
    /// Builds a new value at each read, so changing the result affects no other reader. Disabled
    /// repeats Pressed's 0.78 and differs only in its fourth component, 0.5.
    /// </summary>
    public static UiStateColours Default => new()
    {
        Normal = Rgba.White,
        Highlighted = new Rgba(0.96f, 0.96f, 0.96f),
        Pressed = new Rgba(0.78f, 0.78f, 0.78f),
        Selected = new Rgba(0.96f, 0.96f, 0.96f),
        Disabled = new Rgba(0.78f, 0.78f, 0.78f, 0.5f),
    };

    /// <summary>
    /// A state without an arm of its own gets Normal instead of an exception.
    /// </summary>
    public readonly Rgba For(UiSelectionState state) => state switch
    {
        UiSelectionState.Highlighted => Highlighted,
        UiSelectionState.Pressed => Pressed,
        UiSelectionState.Selected => Selected,
        UiSelectionState.Disabled => Disabled,
        _ => Normal,
    };

    public static bool operator ==(UiStateColours a, UiStateColours b) => a.Equals(b);

    public static bool operator !=(UiStateColours a, UiStateColours b) => !a.Equals(b);

    public readonly bool Equals(UiStateColours other) =>
        Normal == other.Normal && Highlighted == other.Highlighted && Pressed == other.Pressed && Selected == other.Selected &&
        Disabled == other.Disabled;

    public override readonly bool Equals(object? obj) => obj is UiStateColours other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Normal, Highlighted, Pressed, Selected, Disabled);
}
