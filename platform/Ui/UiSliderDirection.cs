namespace Platform.Ui;

/// <summary>Which way a slider's value grows.</summary>
public enum UiSliderDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}
