namespace App.Showcase;

/// <summary>The run's choice of the mode focused at start; kept on the engine so a reload of the scene keeps it.</summary>
internal sealed class ShowcaseStart
{
    public string? Mode { get; init; }
}
