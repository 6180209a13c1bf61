/*
 * Picks the benchmark to run from the first argument alone and returns that benchmark's result as
 * the exit code. The whole argument list is passed on, flag included, so the benchmarks look for
 * their own options from index 1.
 */
using App.Host;
using BenchmarkDotNet.Running;

namespace Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == GardenBenchmark.Flag)
        {
            return GardenBenchmark.Run(args);
        }

        if (args.Length > 0 && args[0] == HeadlessBenchmark.Flag)
        {
            return HeadlessBenchmark.Run(args);
        }

        if (args.Length > 0 && args[0] == SoakBenchmark.Flag)
        {
            return SoakBenchmark.Run(args);
        }

        if (args.Length > 0 && args[0] == ScenarioBenchmark.Flag)
        {
            return ScenarioBenchmark.Run(args);
        }

        if (args.Length > 0 && args[0] == ScalingBenchmark.Flag)
        {
            return ScalingBenchmark.Run(args);
        }

        if (args.Length > 0 && args[0] == TweenFrameRatio.Flag)
        {
            return TweenFrameRatio.Run(args);
        }

        if (args.Length > 0 && args[0] == PublishedParity.Flag)
        {
            return PublishedParity.Run();
        }

        // Without a known flag the arguments go to BenchmarkDotNet's own command line; its
        // summaries are dropped, so the exit code is 0.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
