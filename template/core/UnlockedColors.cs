using Platform;

namespace Trellon;

/// <summary>
/// A mode's unlocked colours: the first <see cref="unlockedColorsAtStart"/> palette entries. Here: the colour reads
/// of the level creator's pickers.
/// </summary>
public partial class UnlockedColors : Component
{
    public StackColors? stackColors;
    public int unlockedColorsAtStart = 1;
    public bool canSaveUnlockedColors = true;
    public string saveKeyString = "unlocked_colors";
    public List<Rgba> unlockedColors = new();
    public UiDropdown? selectedDropdownColor;
    public UiSlider? selectedSliderColor;
    public UiToggle?[] enabledColorToggles = [];

    /// <summary>The palette entry at the dropdown's selected index ("no colour" without a picker or entry).</summary>
    public Rgba GetSelectedDropdownColor() => PaletteColor(selectedDropdownColor?.Value ?? -1);

    /// <summary>The palette entry at the slider's value truncated toward zero ("no colour" without a picker or entry).</summary>
    public Rgba GetSelectedSliderColor() => PaletteColor(selectedSliderColor is null ? -1 : (int)selectedSliderColor.Value);

    private Rgba PaletteColor(int index) =>
        stackColors is not null && index >= 0 && index < stackColors.colors.Length ? stackColors.colors[index] : TemplateColor.NoColor;
}
