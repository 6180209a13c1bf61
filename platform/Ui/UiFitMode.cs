namespace Platform;

/// <summary>What a content size fitter sizes an axis to.</summary>
public enum UiFitMode
{
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}
