namespace Platform.Tweens;

/// <summary>Defaults a new tween takes from its engine's tween runner.</summary>
public sealed class TweenSettings
{
    /// <summary>The ease of tweens that are given none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>The clock of tweens that are given none.</summary>
    public TweenTimeMode DefaultTimeMode { get; set; } = TweenTimeMode.Scaled;

    /// <summary>The loop type of <c>SetLoops</c> calls that name none.</summary>
    public LoopType DefaultLoopType { get; set; } = LoopType.Restart;

    /// <summary>Whether new tweens play at once; when false they wait for <see cref="Tween.Play"/>.</summary>
    public bool AutoPlay { get; set; } = true;
}
