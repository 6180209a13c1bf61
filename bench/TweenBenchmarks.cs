using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// The cost of starting a tween (bytes should be 0 once warm). A frame of live tweens is in
/// <see cref="TweenFrameBenchmarks"/>, killing by target in <see cref="TweenKillBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Batch = 1_000;
    private static readonly Action<float> Ignore = static _ => { };

    private Engine _engine = null!;
    private Transform _box = null!;

    [GlobalSetup]
    public void SetupStarts()
    {
        _engine = NewEngine();
        _box = new SceneObject("box").Transform;
        _engine.Step(1f / 60f);
    }

    /// <summary>Starts a float tween through a shared setter and kills it.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void StartValueTween()
    {
        for (var i = 0; i < Batch; i++)
        {
            Tweens.Value(0f, 1f, 1f, Ignore).Kill();
        }

        _engine.Step(0f);
    }

    /// <summary>Starts a move of a transform and kills it.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void StartTransformTween()
    {
        for (var i = 0; i < Batch; i++)
        {
            _box.TweenMove(Vector3.One, 1f).Kill();
        }

        _engine.Step(0f);
    }

    internal static Engine NewEngine()
    {
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "garden-bench") });
        engine.MakeCurrent();
        return engine;
    }
}
