using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>The showcase's six piece colours (in palette order) and the plain colours of boards and panels.</summary>
internal static class ShowcasePalette
{
    public static readonly Rgba Board = new(0.55f, 0.58f, 0.62f);

    /// <summary>The block modes' board, dark enough for the white level label over it.</summary>
    public static readonly Rgba BlockBoard = new(0.40f, 0.43f, 0.47f);
    public static readonly Rgba Cell = new(0.78f, 0.8f, 0.84f);
    public static readonly Rgba Wood = new(0.72f, 0.52f, 0.3f);
    public static readonly Rgba Metal = new(0.7f, 0.72f, 0.76f);
    public static readonly Rgba Panel = new(0.12f, 0.16f, 0.24f, 0.92f);
    public static readonly Rgba Button = new(0.95f, 0.75f, 0.2f);

    /// <summary>The money display's gold, light enough to read on a grey board as on the backdrop.</summary>
    public static readonly Rgba Money = new(1f, 0.9f, 0.5f);
    public static readonly Rgba Text = new(1f, 1f, 1f);
    public static readonly Rgba Background = new(0.16f, 0.2f, 0.27f);

    /// <summary>A fresh palette asset: blue, red, yellow, green, orange, purple.</summary>
    public static StackColors Colours() => new()
    {
        colors =
        [
            new Rgba(0f, 0f, 1f), new Rgba(1f, 0f, 0f), new Rgba(1f, 0.92156863f, 0.015686275f),
            new Rgba(0f, 1f, 0f), new Rgba(1f, 0.5f, 0f), new Rgba(0.5f, 0f, 1f),
        ],
    };

    public static Material Material(string name, Rgba colour) => new(name) { Colour = colour };
}
