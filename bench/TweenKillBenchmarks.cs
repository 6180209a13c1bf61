using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// Killing one target's tweens, and making them again, among a crowd of 100 or 10,000 other running tweens: the
/// crowd must not change the cost. Plain objects are found through the runner's table, transforms (and every other
/// component) through the chain they keep themselves.
/// </summary>
/// <remarks>
/// The same few targets are killed over and over while the crowd's tweens keep running, so what they touch stays in
/// the cache at any crowd size: the figure is the runner's work for one kill, not the cost of reaching 10,000 cold
/// objects. No frame is stepped between kills: the runner takes a killed tween out of its list and look-ups at once
/// and reuses its state at the end of the call (a test checks that nothing is left for a frame). A frame's walk over
/// the live crowd is the cost of running tweens, which <see cref="TweenBenchmarks"/> measures.
/// </remarks>
[MemoryDiagnoser]
public class TweenKillBenchmarks
{
    private const int Batch = 1_000;
    private const int Killed = 8;
    private static readonly Action<float> Ignore = static _ => { };

    private Engine _engine = null!;
    private object[] _plain = null!;
    private Transform[] _boxes = null!;

    [Params(100, 10_000)]
    public int Crowd { get; set; }

    [GlobalSetup(Target = nameof(KillPlainTarget))]
    public void SetupPlain()
    {
        _engine = TweenBenchmarks.NewEngine();
        for (var i = 0; i < Crowd; i++)
        {
            Tweens.Value(0f, 1f, 1f, Ignore).SetTarget(new object()).SetLoops(-1);
        }

        _plain = new object[Killed];
        for (var i = 0; i < Killed; i++)
        {
            _plain[i] = new object();
            Tweens.Value(0f, 1f, 1f, Ignore).SetTarget(_plain[i]).SetLoops(-1);
        }

        _engine.Step(1f / 60f);
    }

    [GlobalSetup(Target = nameof(KillTransformTarget))]
    public void SetupTransforms()
    {
        _engine = TweenBenchmarks.NewEngine();
        for (var i = 0; i < Crowd; i++)
        {
            new SceneObject("c" + i).Transform.TweenMove(Vector3.One, 1f).SetLoops(-1);
        }

        _boxes = new Transform[Killed];
        for (var i = 0; i < Killed; i++)
        {
            _boxes[i] = new SceneObject("k" + i).Transform;
            _boxes[i].TweenMove(Vector3.One, 1f).SetLoops(-1);
        }

        _engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>Kills a plain object's tween and gives it a new one, so the crowd keeps its size.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void KillPlainTarget()
    {
        var targets = _plain;
        for (var i = 0; i < Batch; i++)
        {
            var target = targets[i % Killed];
            Tweens.Kill(target);
            Tweens.Value(0f, 1f, 1f, Ignore).SetTarget(target).SetLoops(-1);
        }
    }

    /// <summary>Kills a transform's move and starts a new one.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void KillTransformTarget()
    {
        var boxes = _boxes;
        for (var i = 0; i < Batch; i++)
        {
            var box = boxes[i % Killed];
            Tweens.Kill(box);
            box.TweenMove(Vector3.One, 1f).SetLoops(-1);
        }
    }
}
