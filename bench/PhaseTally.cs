/*
 * Splits a frame's time and allocated bytes among its systems by reading both counters at each
 * system's start. A caller runs BeginFrame, steps the engine with Enter as its hook, then calls
 * EndFrame and, for a frame that should count, Keep; Print reports at the end. The per-frame
 * dictionary is scratch space that the next BeginFrame empties, so Keep must come before it.
 */
using System.Diagnostics;
using Platform.Core;

namespace Bench;

/// <summary>
/// Bytes and time of each system of the frame, from the engine's system trace: what runs between one system's
/// start and the next one's is counted to the first. Only frames that are kept count; the systems of the slowest
/// kept frames are kept apart, to show what makes them slow.
/// </summary>
internal sealed class PhaseTally(int slowest)
{
    private const string Before = "(before the first system)";
    private const int ShownSystems = 6;
    private readonly Dictionary<string, (long Bytes, long Ticks)> _frame = new();
    private readonly Dictionary<string, (long Bytes, long Ticks, int Frames)> _kept = new();
    private readonly List<(int Frame, double Micros, (string Name, long Bytes, long Ticks)[] Systems)> _slowest = new();
    private string _current = Before;
    private long _bytes;
    private long _ticks;

    public void BeginFrame()
    {
        _frame.Clear();
        _current = Before;
        _bytes = GC.GetAllocatedBytesForCurrentThread();
        _ticks = Stopwatch.GetTimestamp();
    }

    public void Enter(SystemInfo system)
    {
        Close();
        _current = system.Name;
        _bytes = GC.GetAllocatedBytesForCurrentThread();
        // Both marks are read again after Close, so the dictionary work done there is billed to no
        // system.
        _ticks = Stopwatch.GetTimestamp();
    }

    public void EndFrame() => Close();

    public void Keep(int frame, double micros)
    {
        foreach (var (name, (bytes, ticks)) in _frame)
        {
            var k = _kept.GetValueOrDefault(name);
            _kept[name] = (k.Bytes + bytes, k.Ticks + ticks, k.Frames + 1);
        }

        // With slowest at 5, the first five frames enter unconditionally; after that a frame must
        // beat the last entry, the fastest one held, and a tie stays out.
        if (_slowest.Count < slowest || micros > _slowest[^1].Micros)
        {
            // ToArray copies the values now, as a lazy query would read the dictionary after later
            // frames had refilled it.
            var systems = _frame.OrderByDescending(s => s.Value.Ticks).Take(ShownSystems)
                .Select(s => (s.Key, s.Value.Bytes, s.Value.Ticks)).ToArray();
            _slowest.Add((frame, micros, systems));
            _slowest.Sort((a, b) => b.Micros.CompareTo(a.Micros));
            if (_slowest.Count > slowest)
            {
                _slowest.RemoveAt(_slowest.Count - 1);
            }
        }
    }

    public void Print()
    {
        // The entry for the time before the first system is closed in every frame, so the largest
        // count is the number of kept frames; a system that ran in only some of them is still
        // averaged over all.
        var frames = Math.Max(1, _kept.Values.Max(k => k.Frames));
        Console.WriteLine($"  by system, per kept frame ({frames:N0}): mean µs, mean bytes, total bytes");
        foreach (var (name, k) in _kept.OrderByDescending(k => k.Value.Ticks))
        {
            var micros = Stopwatch.GetElapsedTime(0, k.Ticks).TotalMicroseconds / frames;
            Console.WriteLine($"    {micros,8:N2}  {k.Bytes / (double)frames,10:N1}  {k.Bytes,12:N0}  {name}");
        }

        Console.WriteLine("  slowest kept frames by system: µs, bytes");
        foreach (var (frame, micros, systems) in _slowest)
        {
            var parts = systems.Select(s => $"{s.Name} {Stopwatch.GetElapsedTime(0, s.Ticks).TotalMicroseconds:N0} µs {s.Bytes:N0} B");
            Console.WriteLine($"    frame {frame:N0} ({micros:N0} µs): {string.Join("; ", parts)}");
        }
    }

    private void Close()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _bytes;
        var ticks = Stopwatch.GetTimestamp() - _ticks;
        var f = _frame.GetValueOrDefault(_current);
        // Adding to the entry lets a name that is entered twice in a frame sum its spans.
        _frame[_current] = (f.Bytes + bytes, f.Ticks + ticks);
    }
}
