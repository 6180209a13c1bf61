using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// Frame cost of 1,000 running tweens (bytes per frame should be 0), and the cost of killing the tweens of one
/// target among 10,000 (it should not grow with the number of tweens).
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Running = 1_000;
    private const int Crowd = 10_000;
    private const int KillsPerInvoke = 1_000;
    private static readonly Action<float> Ignore = static _ => { };

    private Engine _engine = null!;
    private object[] _targets = null!;
    private int _next;

    [GlobalSetup(Target = nameof(FrameWith1000Tweens))]
    public void SetupFrame()
    {
        _engine = NewEngine();
        for (var i = 0; i < Running; i++)
        {
            var box = new SceneObject("b" + i).Transform;
            box.TweenMove(new Vector3(i, 1f, 0f), 1f + (i % 7 * 0.1f)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        for (var i = 0; i < 10; i++)
        {
            _engine.Step(1f / 60f);
        }
    }

    [GlobalSetup(Target = nameof(KillByTargetAmong10000))]
    public void SetupCrowd()
    {
        _engine = NewEngine();
        _targets = new object[Crowd];
        for (var i = 0; i < Crowd; i++)
        {
            _targets[i] = new object();
            Tweens.Value(0f, 1f, 1f, Ignore).SetTarget(_targets[i]).SetLoops(-1);
        }

        _engine.Step(1f / 60f);
    }

    [Benchmark]
    public void FrameWith1000Tweens() => _engine.Step(1f / 60f);

    /// <summary>Kills one target's tween and gives the target a new one, so the crowd stays at 10,000.</summary>
    [Benchmark(OperationsPerInvoke = KillsPerInvoke)]
    public void KillByTargetAmong10000()
    {
        for (var i = 0; i < KillsPerInvoke; i++)
        {
            var target = _targets[_next];
            _next = (_next + 1) % Crowd;
            Tweens.Kill(target);
            Tweens.Value(0f, 1f, 1f, Ignore).SetTarget(target).SetLoops(-1);
        }

        // A frame without time sweeps the killed tweens out of the list.
        _engine.Step(0f);
    }

    private static Engine NewEngine()
    {
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "garden-bench") });
        engine.MakeCurrent();
        return engine;
    }
}
