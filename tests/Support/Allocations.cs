namespace Garden.TestSupport;

/// <summary>The one check that warm frames allocate nothing.</summary>
internal static class Allocations
{
    /// <summary>
    /// Runs the warm frames and fails unless they allocated no bytes on this thread. A run that allocated is run
    /// again (up to <paramref name="attempts"/> times): a one-off allocation of the runtime, such as a method compiled
    /// again at a higher tier, passes, while anything the frames allocate every time still fails.
    /// </summary>
    public static void AssertNone(Action warmFrames, int attempts = 3)
    {
        ArgumentNullException.ThrowIfNull(warmFrames);
        var allocated = 0L;
        for (var i = 0; i < attempts; i++)
        {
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
}
