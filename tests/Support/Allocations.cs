namespace Garden.TestSupport;

/// <summary>The one check that warm frames allocate nothing.</summary>
internal static class Allocations
{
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
            setUp();
            var before = GC.GetAllocatedBytesForCurrentThread();
            warmFrames();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0)
            {
                return;
            }
        }

        Assert.Fail($"Warm frames allocated {allocated} bytes on each of {attempts} runs.");
    }

    /// <summary>
    /// The same check for warm frames among others (a scene load, the harness's own work between frames): the run
    /// steps each frame through the callback it is handed, the frame's step telling afterwards whether it was a warm
    /// one; only those frames' bytes count. As above, a run that allocated is run again, up to the attempts given.
    /// </summary>
    public static void AssertNoneInFrames(Action<Action<Func<bool>>> run, int attempts = 3)
    {
        ArgumentNullException.ThrowIfNull(run);
        var report = string.Empty;
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            var frame = 0;
            var allocating = 0;
            var allocated = 0L;
            var first = -1;
            run(step =>
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var warm = step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                frame++;
                if (warm && bytes > 0)
                {
                    allocating++;
                    allocated += bytes;
                    first = first < 0 ? frame : first;
                }
            });

            if (allocated == 0)
            {
                return;
            }

            report += $" Run {attempt + 1}: {allocating} warm frames allocated {allocated} bytes, the first of them frame {first} of {frame}.";
        }

        Assert.Fail("Warm frames allocated on every run." + report);
    }
}
