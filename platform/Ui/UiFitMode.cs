namespace Platform.Ui;

/// <summary>What a size fitter sizes an axis to.</summary>
public enum UiFitMode
{
    None = 0,
    Minimum = 1,
    Preferred = 2,
}
