using System.Diagnostics;
using System.Globalization;
using Platform;
using Platform.Core;

namespace Bench;

/// <summary>
/// One booted engine stepped without input: per frame the step time and the bytes allocated on the loop's thread,
/// and the time of each system over all frames.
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

    public void Step(int frames)
    {
        _engine.MakeCurrent();
        _engine.SystemRunning = Enter;
        for (var i = 0; i < frames && _frames < _micros.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            _engine.Step(Frame);
            var end = Stopwatch.GetTimestamp();
            _systems[_current] = _systems.GetValueOrDefault(_current) + (end - _mark);
            _current = "";
            _micros[_frames] = Stopwatch.GetElapsedTime(start, end).TotalMicroseconds;
            _bytes[_frames] = GC.GetAllocatedBytesForCurrentThread() - before;
            _frames++;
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
            $"{_title}: {_frames} idle frames, median {median:0.0} µs, p99 {sorted[(int)(_frames * 0.99)]:0.0} µs, bytes {_bytes.Sum():N0} in all, {_bytes.Count(b => b > 0)} frames allocating"));
        foreach (var (name, ticks) in _systems.Where(s => s.Key.Length > 0).OrderByDescending(s => s.Value).Take(shownSystems))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {name,-22} {Stopwatch.GetElapsedTime(0, ticks).TotalMicroseconds / _frames,9:0.00} µs a frame"));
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
