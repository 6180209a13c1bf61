using Platform;

namespace Trellon;

/// <summary>Shows the symbol sprite of the piece's palette colour on every sprite renderer below it.</summary>
public class MatchSymbolWithColor : Component
{
    public Sprite?[] symbols = [];
    public StackColors? possibleColors;

    protected override void OnBegin() => SetUpSymbolBasedOnColor();

    /// <summary>The symbol of the colour of the <see cref="ColorManager"/> beside it; no palette match leaves it.</summary>
    public void SetUpSymbolBasedOnColor()
    {
        if (possibleColors is null || GetComponent<ColorManager>() is not { } manager)
        {
            return;
        }

        var index = possibleColors.GetIndexOfColor(manager.GetColor());
        if (index >= 0)
        {
            ShowSymbol(index);
        }
    }

    /// <summary>The symbol of the given colour's palette index, symbol 0 for a colour outside the palette.</summary>
    public void SetUpSymbolBasedOnColor(Rgba color) => ShowSymbol(Math.Max(0, possibleColors?.GetIndexOfColor(color) ?? 0));

    private void ShowSymbol(int index)
    {
        if (index >= symbols.Length)
        {
            return;
        }

        foreach (var sprite in GetComponentsInChildren<SpriteVisual>())
        {
            sprite.Sprite = symbols[index];
        }
    }
}
