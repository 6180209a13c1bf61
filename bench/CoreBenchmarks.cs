using System.Collections;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// Frame cost of the loop with 1,000 to 100,000 updating components against the baseline: a plain array of the same
/// component objects, each called through its virtual update. The same count of virtual calls on small objects of
/// their own is shown too; the gap between the two is where the objects sit and how large they are, not the loop.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private Engine _engine = null!;
    private PlainTicker[] _plain = null!;
    private Component[] _components = null!;

    [Params(1_000, 10_000, 100_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "garden-bench") });
        _engine.MakeCurrent();
        _components = new Component[Count];
        for (var i = 0; i < Count; i++)
        {
            _components[i] = new SceneObject("o" + i).AddComponent<Ticker>();
        }

        _plain = new PlainTicker[Count];
        for (var i = 0; i < Count; i++)
        {
            _plain[i] = i % 2 == 0 ? new PlainTicker() : new PlainTickerB();
        }

        // Warm up: starts run, lists settle.
        for (var i = 0; i < 10; i++)
        {
            _engine.Step(1f / 60f);
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainLoopOverComponents()
    {
        var a = _components;
        for (var i = 0; i < a.Length; i++)
        {
            a[i].CallUpdate();
        }
    }

    [Benchmark]
    public void PlainVirtualCallsOnSmallObjects()
    {
        var a = _plain;
        for (var i = 0; i < a.Length; i++)
        {
            a[i].Tick();
        }
    }

    [Benchmark]
    public void EngineFrame() => _engine.Step(1f / 60f);

    public class Ticker : Component
    {
        public int Frames;

        protected override void OnUpdate() => Frames++;
    }

    public class PlainTicker
    {
        public int Frames;

        public virtual void Tick() => Frames++;
    }

    public sealed class PlainTickerB : PlainTicker
    {
        public override void Tick() => Frames += 1;
    }
}

/// <summary>Cost of starting a routine and of an async delay, each run to its end over a few frames.</summary>
[MemoryDiagnoser]
public class RoutineAndTaskBenchmarks
{
    private Engine _engine = null!;
    private Host _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "garden-bench") });
        _engine.MakeCurrent();
        _host = new SceneObject("host").AddComponent<Host>();
        _engine.Step(1f / 60f);
    }

    [Benchmark]
    public void StartRoutineAndRunItOut()
    {
        _host.StartRoutine(Body());
        _engine.Step(1f / 60f);
        _engine.Step(1f / 60f);
    }

    [Benchmark]
    public void AsyncDelayAndRunItOut()
    {
        _ = Async.Delay(0);
        _engine.Step(1f / 60f);
    }

    /// <summary>An async method awaiting one delay: its own state machine is all it should allocate.</summary>
    [Benchmark]
    public void AwaitAsyncDelayAndRunItOut()
    {
        _ = AwaitDelay();
        _engine.Step(1f / 60f);
    }

    /// <summary>The same method returning the engine's frame task: its state machine's box is reused.</summary>
    [Benchmark]
    public void AwaitAsyncDelayInFrameTaskAndRunItOut()
    {
        _ = AwaitDelayInFrameTask();
        _engine.Step(1f / 60f);
    }

    private static async Task AwaitDelay() => await Async.Delay(0);

    private static async FrameTask AwaitDelayInFrameTask() => await Async.Delay(0);

    private static IEnumerator Body()
    {
        yield return null;
    }

    public class Host : Component
    {
    }
}
