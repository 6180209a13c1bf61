namespace App.Tests;

/// <summary>Tests that run by themselves, after those that run side by side.</summary>
[CollectionDefinition(nameof(AloneCollection), DisableParallelization = true)]
public sealed class AloneCollection
{
}
