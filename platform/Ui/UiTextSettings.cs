using Platform.Maths;

namespace Platform.Ui;

/// <summary>The settings of a label that its text layout depends on.</summary>
public readonly record struct UiTextSettings(
    float FontSize,
    bool RichText,
    UiAlignment Alignment,
    UiHorizontalOverflow HorizontalOverflow,
    UiVerticalOverflow VerticalOverflow,
    float LineSpacing,
    Rgba Colour);
