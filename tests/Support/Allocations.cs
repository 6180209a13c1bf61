namespace Garden.TestSupport;

/// <summary>
/// The one check that warm frames allocate nothing.
/// </summary>
/// <remarks>
/// The counter read is the runtime's count of bytes this thread allocated, which a collection run meanwhile by another
/// thread can raise without an allocation: a background collection's pause counts the unused rest of the thread's
/// allocation buffer (up to several kilobytes) as allocated. Tests run side by side, so collections come at any
/// moment; a measure a collection paused is not taken as a failure but measured again. A collection may also let go
/// of what the runtime keeps for itself (what reflection knows of a type, for one), which the next code to need it
/// makes again: among frames, a frame after one that a collection ran in or after is measured again as well.
/// </remarks>
internal static class Allocations
{
    // A measure a collection's pause spoiled is taken again, up to this many runs in all; such runs do not count
    // against the attempts.
    private const int MostRuns = 12;

    /// <summary>
    /// Runs the warm frames and fails unless they allocated no bytes on this thread. A run that allocated is run
    /// again (up to <paramref name="attempts"/> times): a one-off allocation of the runtime, such as a method compiled
    /// again at a higher tier, passes, while anything the frames allocate every time still fails.
    /// </summary>
    public static void AssertNone(Action warmFrames, int attempts = 3) => AssertNone(static () => { }, warmFrames, attempts);

    /// <summary>
    /// As above, for frames that can run only from a given state: <paramref name="setUp"/> brings it back before each
    /// run and is not measured.
    /// </summary>
    public static void AssertNone(Action setUp, Action warmFrames, int attempts = 3)
    {
        ArgumentNullException.ThrowIfNull(setUp);
        ArgumentNullException.ThrowIfNull(warmFrames);
        var allocated = 0L;
        for (var i = 0; i < attempts; i++)
        {
            allocated = BytesOf(setUp, warmFrames);
            if (allocated == 0)
            {
                return;
            }
        }

        Assert.Fail($"Warm frames allocated {allocated} bytes on each of {attempts} runs.");
    }

    /// <summary>
    /// The bytes <paramref name="action"/> allocates on this thread, run after <paramref name="setUp"/> (not measured)
    /// and again with it when a collection paused the run: both must be able to run again.
    /// </summary>
    public static long BytesOf(Action setUp, Action action)
    {
        ArgumentNullException.ThrowIfNull(setUp);
        ArgumentNullException.ThrowIfNull(action);
        for (var run = 0; run < MostRuns; run++)
        {
            setUp();
            var (bytes, paused) = Measure(action);
            if (bytes == 0 || !paused)
            {
                return bytes;
            }
        }

        throw new InvalidOperationException($"Every one of {MostRuns} runs was paused by a collection.");
    }

    /// <summary>As above, with nothing to set up.</summary>
    public static long BytesOf(Action action) => BytesOf(static () => { }, action);

    /// <summary>
    /// The same check for warm frames among others (a scene load, the harness's own work between frames): the run
    /// steps each frame through the callback it is handed, the frame's step telling afterwards whether it was a warm
    /// one; only those frames' bytes count. As above, a run that allocated is run again, up to the attempts given. The
    /// run must step the same frames each time: a warm frame a collection paused counts as clean once the same frame
    /// of another run allocated nothing unpaused.
    /// </summary>
    public static void AssertNoneInFrames(Action<Action<Func<bool>>> run, int attempts = 3)
    {
        ArgumentNullException.ThrowIfNull(run);
        var report = string.Empty;

        // Frames (by number) seen warm, unpaused and at 0 in some run; and, of the best run so far that allocated
        // nothing unpaused, the paused frames that still need such a sighting. Runs past the attempts only look for
        // those sightings.
        var clean = new List<bool>();
        List<int>? unsure = null;
        for (var attempt = 0; attempt < MostRuns && (attempt < attempts || unsure is { Count: > 0 }); attempt++)
        {
            var frame = 0;
            var allocating = 0;
            var allocated = 0L;
            var first = -1;
            var paused = new List<int>();
            var sincePrevious = GC.CollectionCount(0);
            run(step =>
            {
                var start = GC.CollectionCount(0);
                var (bytes, pause, warm) = Measure(step, sincePrevious);
                sincePrevious = start;
                frame++;
                while (clean.Count < frame)
                {
                    clean.Add(false);
                }

                if (!warm)
                {
                    return;
                }

                if (bytes == 0)
                {
                    clean[frame - 1] |= !pause;
                }
                else if (pause)
                {
                    paused.Add(frame);
                }
                else
                {
                    allocating++;
                    allocated += bytes;
                    first = first < 0 ? frame : first;
                }
            });

            if (attempt < attempts && allocated == 0 && (unsure is null || paused.Count < unsure.Count))
            {
                unsure = paused;
            }

            unsure?.RemoveAll(f => clean[f - 1]);
            if (unsure is { Count: 0 })
            {
                return;
            }

            if (attempt < attempts)
            {
                report += allocated > 0
                    ? $" Run {attempt + 1}: {allocating} warm frames allocated {allocated} bytes, the first of them frame {first} of {frame}."
                    : $" Run {attempt + 1}: nothing allocated but in {paused.Count} frames a collection paused.";
            }
        }

        Assert.Fail("Warm frames allocated on every run." + report);
    }

    // The bytes allocated on this thread by the action, and whether a collection paused it meanwhile.
    private static (long Bytes, bool Paused) Measure(Action action)
    {
        Func<bool> step = () =>
        {
            action();
            return true;
        };
        var (bytes, paused, _) = Measure(step, GC.CollectionCount(0));
        return (bytes, paused);
    }

    // Paused: a collection ran since the count given was read (during the step or before it).
    private static (long Bytes, bool Paused, bool Result) Measure(Func<bool> step, int collections)
    {
        var pauses = GC.GetTotalPauseDuration();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var result = step();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (bytes, GC.GetTotalPauseDuration() != pauses || GC.CollectionCount(0) != collections, result);
    }
}
