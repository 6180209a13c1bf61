using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// The frame of n live tweens of <see cref="TweenFrameBenchmarks"/> against its plain loop, the two timed in turn in
/// one process, a few milliseconds each: the machine's load, which moves the benchmark's separate runs apart (each of
/// them is a process of its own, minutes apart), then weighs on both alike. Each round's ratio is its tween frames'
/// time over its plain loops' time; the bytes are those of the tween frames.
/// Run: <c>dotnet run -c Release --project bench -- --tween-ratio [rounds]</c> (21 rounds of about 0.4 s by default).
/// </summary>
internal static class TweenFrameRatio
{
    public const string Flag = "--tween-ratio";
    private const int Turns = 10;
    private static readonly int[] Counts = [1_000, 10_000];
    private static readonly TimeSpan TurnTime = TimeSpan.FromMilliseconds(20);

    public static int Run(IReadOnlyList<string> args)
    {
        var rounds = args.Count > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 21;
        Console.WriteLine("load average: " + ScalingBenchmark.LoadAverage());
        foreach (var count in Counts)
        {
            var bench = new TweenFrameBenchmarks { Count = count };
            bench.Setup();
            try
            {
                Measure(bench, count, rounds);
            }
            finally
            {
                bench.Cleanup();
            }
        }

        return 0;
    }

    private static void Measure(TweenFrameBenchmarks bench, int count, int rounds)
    {
        Action plainLoop = bench.PlainEaseAndSetPositions;
        Action tweenFrame = bench.FrameWithLiveTweens;

        // Frames per turn from a first timing; the rounds after a warm-up of the same length.
        var frames = Math.Max(1, (int)(TurnTime.Ticks / Math.Max(1, Time(tweenFrame, 10).Ticks / 10)));
        Round(plainLoop, tweenFrame, frames, out _, out _, out _);

        var ratios = new double[rounds];
        var plain = new double[rounds];
        var tweens = new double[rounds];
        long bytes = 0;
        for (var i = 0; i < rounds; i++)
        {
            Round(plainLoop, tweenFrame, frames, out var p, out var t, out var b);
            ratios[i] = t / p;
            plain[i] = p / (Turns * frames);
            tweens[i] = t / (Turns * frames);
            bytes += b;
        }

        Array.Sort(ratios);
        Array.Sort(plain);
        Array.Sort(tweens);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count:N0} live tweens, {rounds} rounds: ratio median {ratios[rounds / 2]:N2}x (rounds {ratios[0]:N2}x-{ratios[^1]:N2}x); plain loop median {plain[rounds / 2]:N1} µs, tween frame median {tweens[rounds / 2]:N1} µs; tween frames allocated {bytes:N0} B"));
    }

    // Turns of the plain loop and of the tween frame, taking the first place in turn; their times in microseconds.
    private static void Round(Action plainLoop, Action tweenFrame, int frames, out double plain, out double tweens, out long bytes)
    {
        plain = tweens = 0;
        bytes = 0;
        for (var turn = 0; turn < Turns; turn++)
        {
            if (turn % 2 == 0)
            {
                plain += Time(plainLoop, frames).TotalMicroseconds;
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            tweens += Time(tweenFrame, frames).TotalMicroseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (turn % 2 == 1)
            {
                plain += Time(plainLoop, frames).TotalMicroseconds;
            }
        }
    }

    private static TimeSpan Time(Action frame, int frames)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        return Stopwatch.GetElapsedTime(start);
    }
}
