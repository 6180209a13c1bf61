using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// Frame cost of n live tweens (moves of transforms, eased, endless yoyo; bytes per frame should be 0) against a plain
/// loop that plays the same moves on the same transforms with the same sums: advances a time, finds the cycle and the
/// time within it as a tween does (a step within a millionth of a second of a cycle's end belongs to the next cycle),
/// eases it with the same curve, blends and sets the position through the same property.
/// </summary>
[MemoryDiagnoser]
public class TweenFrameBenchmarks
{
    private const float Step = 1f / 60f;

    private Engine _engine = null!;
    private Move[] _plain = null!;

    [Params(1_000, 10_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = TweenBenchmarks.NewEngine();
        _plain = new Move[Count];
        for (var i = 0; i < Count; i++)
        {
            var box = new SceneObject("b" + i).Transform;
            var end = new Vector3(i, 1f, 0f);
            var duration = 1f + (i % 7 * 0.1f);
            box.TweenMove(end, duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            _plain[i] = new Move { Target = box, Start = box.Position, End = end, Duration = duration };
        }

        for (var i = 0; i < 10; i++)
        {
            _engine.Step(Step);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainEaseAndSetPositions()
    {
        var moves = _plain;
        for (var i = 0; i < moves.Length; i++)
        {
            ref var m = ref moves[i];
            m.Elapsed += Step;
            var cycle = Math.Floor((m.Elapsed + 1E-6) / m.Duration);
            var progress = (float)(Math.Max(0.0, m.Elapsed - (cycle * m.Duration)) / m.Duration);
            if (((long)cycle & 1) == 1)
            {
                progress = 1f - progress;
            }

            var eased = Easing.Evaluate(Ease.InOutSine, progress);
            m.Target.Position = eased == 1f ? m.End : eased == 0f ? m.Start : m.Start + ((m.End - m.Start) * eased);
        }
    }

    [Benchmark]
    public void FrameWithLiveTweens() => _engine.Step(Step);

    private struct Move
    {
        public Transform Target;
        public Vector3 Start;
        public Vector3 End;
        public double Duration;
        public double Elapsed;
    }
}
