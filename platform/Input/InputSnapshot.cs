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

    /// <summary>Scroll of this frame.</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>Text typed this frame.</summary>
    public string TypedText { get; set; } = string.Empty;

    internal void CopyFrom(InputSnapshot other)
    {
        PointerPosition = other.PointerPosition;
        Array.Copy(other.Buttons, Buttons, ButtonCount);
        Array.Copy(other.Keys, Keys, Keys.Length);
        Scroll = other.Scroll;
        TypedText = other.TypedText;
    }
}
