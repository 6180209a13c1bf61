using System.Diagnostics;
using System.Globalization;
using Platform;
using Platform.Core;

namespace Bench;

/// <summary>
/// One booted engine stepped without input: per frame the step time and the bytes allocated on the loop's thread,
/// timed with no per-system hook; the time of each system comes from frames of their own, whose hook costs a
/// microsecond or two a frame and so is kept out of the frame times.
/// </summary>
internal sealed class IdleRun : IDisposable
{
    private const float Frame = 1f / 60f;
    private const float Settle = 5f;

    private readonly string _title;
    private readonly string _folder;
    private readonly Engine _engine;
    private readonly Dictionary<string, long> _systems = new();
    private readonly double[] _micros;
    private readonly long[] _bytes;
    private int _frames;
    private int _traced;
    private string _current = "";
    private long _mark;

    private IdleRun(string title, string folder, Engine engine, int frames)
    {
        _title = title;
        _folder = folder;
        _engine = engine;
        _micros = new double[frames];
        _bytes = new long[frames];
    }

    /// <summary>Boots and settles an engine; null (with the boot's problem printed) when it does not start.</summary>
    public static IdleRun? Start(string title, int frames, Func<Engine, string?> boot)
    {
        var folder = Directory.CreateTempSubdirectory("garden-scenario-").FullName;
        var engine = new Engine(new EngineOptions
        {
            DataFolder = folder,
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "Content"),
            Seed = 1,
        });
        var run = new IdleRun(title, folder, engine, frames);
        engine.MakeCurrent();
        if (boot(engine) is { } problem)
        {
            Console.Error.WriteLine(problem);
            run.Dispose();
            return null;
        }

        engine.RunFor(Settle, Frame);
        return run;
    }

    /// <summary>Steps and times frames with no per-system hook.</summary>
    public void Step(int frames)
    {
        _engine.MakeCurrent();
        for (var i = 0; i < frames && _frames < _micros.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            _engine.Step(Frame);
            var end = Stopwatch.GetTimestamp();
            // Ticks, not a time span: a span's 100 ns steps are a tenth of an idle frame.
            _micros[_frames] = (end - start) * 1e6 / Stopwatch.Frequency;
            _bytes[_frames] = GC.GetAllocatedBytesForCurrentThread() - before;
            _frames++;
        }
    }

    /// <summary>Steps frames with the per-system hook, for the systems' times only.</summary>
    public void Trace(int frames)
    {
        _engine.MakeCurrent();
        _engine.SystemRunning = Enter;
        for (var i = 0; i < frames; i++)
        {
            _engine.Step(Frame);
            var end = Stopwatch.GetTimestamp();
            _systems[_current] = _systems.GetValueOrDefault(_current) + (end - _mark);
            _current = "";
            _traced++;
        }

        _engine.SystemRunning = null;
    }

    /// <summary>Prints the frames and the costliest systems; returns the median step time in microseconds.</summary>
    public double Print(int shownSystems)
    {
        var sorted = _micros[.._frames];
        Array.Sort(sorted);
        var median = sorted[_frames / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{_title}: {_frames} idle frames, median {median:0.00} µs, p99 {sorted[(int)(_frames * 0.99)]:0.00} µs, bytes {_bytes.Sum():N0} in all, {_bytes.Count(b => b > 0)} frames allocating"));
        if (_traced > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    by system, over {_traced} frames of their own (with the hook's cost):"));
        }

        foreach (var (name, ticks) in _systems.Where(s => s.Key.Length > 0).OrderByDescending(s => s.Value).Take(shownSystems))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {name,-22} {ticks * 1e6 / Stopwatch.Frequency / _traced,9:0.00} µs a frame"));
        }

        return median;
    }

    public void Dispose()
    {
        _engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private void Enter(SystemInfo system)
    {
        var now = Stopwatch.GetTimestamp();
        if (_current.Length > 0)
        {
            _systems[_current] = _systems.GetValueOrDefault(_current) + (now - _mark);
        }

        _current = system.Name;
        _mark = now;
    }
}
