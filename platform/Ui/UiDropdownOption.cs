using Platform.Rendering;

namespace Platform.Ui;

/// <summary>One line of a dropdown: a text and an optional picture.</summary>
[Serializable]
public sealed class UiDropdownOption
{
    public UiDropdownOption()
    {
    }

    public UiDropdownOption(string text, Sprite? image = null)
    {
        Text = text;
        Image = image;
    }

    public string Text { get; set; } = string.Empty;

    public Sprite? Image { get; set; }
}
