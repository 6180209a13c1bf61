namespace App.Tests.Golden;

/// <summary>
/// The headless runs give the same bytes as the records checked in. A change that alters them on purpose writes
/// them anew with GARDEN_GOLDEN_WRITE=1 (dotnet test tests/App.Tests --filter GoldenRunTests), and the diff of
/// Outputs/ shows what changed.
/// </summary>
public sealed class GoldenRunTests(GoldenRuns runs) : IClassFixture<GoldenRuns>
{
    [Theory]
    [MemberData(nameof(GoldenRuns.Names), MemberType = typeof(GoldenRuns))]
    public void A_headless_run_gives_the_bytes_on_record(string name)
    {
        var actual = runs.Records[name];
        var path = Path.Combine(GoldenRuns.OutputsFolder(), name + ".txt");
        if (Environment.GetEnvironmentVariable(GoldenRuns.RegenerateVariable) == "1")
        {
            Directory.CreateDirectory(GoldenRuns.OutputsFolder());
            File.WriteAllText(path, actual);
            return;
        }

        Assert.True(File.Exists(path), $"No record {path}; write it with {GoldenRuns.RegenerateVariable}=1");
        Assert.Equal(File.ReadAllText(path), actual);
    }

    [Fact]
    public void Every_record_on_file_belongs_to_a_run()
    {
        var names = GoldenRuns.Runs.Select(r => r.Name + ".txt").ToHashSet(StringComparer.Ordinal);
        var stray = Directory.GetFiles(GoldenRuns.OutputsFolder(), "*.txt").Select(Path.GetFileName).Where(n => !names.Contains(n!));
        Assert.Empty(stray);
    }
}
