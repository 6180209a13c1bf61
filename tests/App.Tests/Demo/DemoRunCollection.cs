namespace App.Tests.Demo;

/// <summary>
/// Whole demo runs draw full-size screenshots; they run on their own, so they do not starve the terminal tests that
/// wait on a real process with a deadline.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DemoRunCollection
{
    public const string Name = "Demo runs";
}
