namespace App.Tests.Showcase;

/// <summary>Whole showcase runs draw full-size screenshots; they run on their own, clear of the terminal tests with deadlines.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShowcaseRunCollection
{
    public const string Name = "Showcase runs";
}
