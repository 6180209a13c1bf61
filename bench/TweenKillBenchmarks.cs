using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>Killing the tweens of one target among 100 or 10,000 others: the cost should not grow with the crowd.</summary>
/// <remarks>
/// No frame is stepped between kills: the runner takes a killed tween out of its list and look-ups at once and
/// reuses its state at the end of the call (a test checks that nothing is left for a frame). A frame's walk over the
/// live crowd is the cost of running tweens, which <see cref="TweenBenchmarks"/> measures.
/// </remarks>
[MemoryDiagnoser]
public class TweenKillBenchmarks
{
    private const int Batch = 1_000;
    private static readonly Action<float> Ignore = static _ => { };

    private Engine _engine = null!;
    private object[] _targets = null!;
    private int _next;

    [Params(100, 10_000)]
    public int Crowd { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = TweenBenchmarks.NewEngine();
        _targets = new object[Crowd];
        for (var i = 0; i < Crowd; i++)
        {
            _targets[i] = new object();
            Tweens.Value(0f, 1f, 1f, Ignore).SetTarget(_targets[i]).SetLoops(-1);
        }

        _engine.Step(1f / 60f);
    }

    /// <summary>Kills one target's tween and gives the target a new one, so the crowd keeps its size.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void KillByTarget()
    {
        for (var i = 0; i < Batch; i++)
        {
            var target = _targets[_next];
            _next = (_next + 1) % _targets.Length;
            Tweens.Kill(target);
            Tweens.Value(0f, 1f, 1f, Ignore).SetTarget(target).SetLoops(-1);
        }
    }
}
