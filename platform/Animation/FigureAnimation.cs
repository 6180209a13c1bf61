namespace Platform.Animation;

/// <summary>One named animation of a skeletal figure and its duration in seconds.</summary>
[Serializable]
public sealed record FigureAnimation(string Name, float Duration)
{
    /// <summary>The animation that shows nothing and lasts no time.</summary>
    public static FigureAnimation Empty { get; } = new("<empty>", 0f);
}
