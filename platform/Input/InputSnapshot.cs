using System.Numerics;

namespace Platform.Input;

/// <summary>What an input source reports for one frame: where the pointer is and what is held down.</summary>
public sealed class InputSnapshot
{
    public const int ButtonCount = 3;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public Vector2 PointerPosition { get; set; }

    /// <summary>Held state of the pointer buttons (0 primary, 1 secondary, 2 middle).</summary>
    public bool[] Buttons { get; } = new bool[ButtonCount];

    public bool[] Keys { get; } = new bool[KeyCount];

    /// <summary>
    /// Whether the source reports each key's presses and releases itself (<see cref="KeysPressed"/>,
    /// <see cref="KeysReleased"/>) rather than leaving them to be read off the held states: a terminal sends a key
    /// again while it counts as held, and each time it is a press of its own.
    /// </summary>
    public bool ReportsKeyEdges { get; set; }

    /// <summary>Keys pressed this frame, where the source reports presses itself.</summary>
    public bool[] KeysPressed { get; } = new bool[KeyCount];

    /// <summary>Keys released this frame, where the source reports releases itself.</summary>
    public bool[] KeysReleased { get; } = new bool[KeyCount];

    /// <summary>Keys whose release is still to come, where the source reports releases itself.</summary>
    public bool[] KeysAwaitingRelease { get; } = new bool[KeyCount];

    /// <summary>Scroll of this frame.</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>Text typed this frame.</summary>
    public string TypedText { get; set; } = string.Empty;

    /// <summary>
    /// Takes the keys of another snapshot: those held, and their presses and releases where it reports them. Where it
    /// does not, they are read off the held states and the lists of presses and releases are left as they are, unread.
    /// </summary>
    public void CopyKeysFrom(InputSnapshot other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other.Keys, Keys, Keys.Length);
        ReportsKeyEdges = other.ReportsKeyEdges;
        if (ReportsKeyEdges)
        {
            Array.Copy(other.KeysPressed, KeysPressed, KeysPressed.Length);
            Array.Copy(other.KeysReleased, KeysReleased, KeysReleased.Length);
            Array.Copy(other.KeysAwaitingRelease, KeysAwaitingRelease, KeysAwaitingRelease.Length);
        }
    }

    internal void CopyFrom(InputSnapshot other)
    {
        PointerPosition = other.PointerPosition;
        Array.Copy(other.Buttons, Buttons, ButtonCount);
        CopyKeysFrom(other);
        Scroll = other.Scroll;
        TypedText = other.TypedText;
    }
}
