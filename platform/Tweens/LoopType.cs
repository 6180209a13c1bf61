namespace Platform.Tweens;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle runs from the start value again.</summary>
    Restart = 0,

    /// <summary>Odd cycles run backwards, from the end value to the start value.</summary>
    Yoyo = 1,

    /// <summary>Every cycle continues from where the previous one ended, by the same change.</summary>
    Incremental = 2,
}
