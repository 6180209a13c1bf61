using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Platform.Core;

/// <summary>
/// Grows the runtime's cache of type casts to its largest size once per process, when the first engine is made.
/// </summary>
/// <remarks>
/// Casts the compiled code cannot settle itself (to a type parameter, to arrays, to variant interfaces, the UI's
/// handler look-ups, the async machinery's) keep their answers in one table for the process. It starts small and, when
/// a new answer finds its slots taken, is replaced by one twice the size (49 KB, then 98 KB), empty again: where that
/// happens depends on where the types lie in memory, so a warm frame of a second play allocated it now and then.
/// Casting each of a few dozen nested array types to every other one gives more distinct answers than the largest
/// table holds, so the table reaches that size here; from then on a new answer takes the place of an old one.
/// A build compiled ahead of time cannot make array types at run time and keeps its table as it is.
/// </remarks>
internal static class CastCacheWarmup
{
    // 72 x 72 answers: more than the tables up to the one before the largest (2,048 slots) take in between them
    // (under 4,096), so the table cannot stop short of the largest.
    private const int Kinds = 72;

    /// <summary>Grows the table unless it has been; the runtime runs the growth once, other threads wait for it.</summary>
    public static void Once()
    {
        if (RuntimeFeature.IsDynamicCodeSupported)
        {
            _ = Grown.Done;
        }
    }

    // The type's set-up runs once a process, so the growth needs no flag that changes afterwards.
    [RequiresDynamicCode("Makes array types at run time.")]
    private static class Grown
    {
        internal static readonly bool Done = Grow();
    }

    [RequiresDynamicCode("Makes array types at run time.")]
    private static bool Grow()
    {
        var types = new Type[Kinds];
        var arrays = new object[Kinds];
        var element = typeof(object);
        for (var i = 0; i < Kinds; i++)
        {
            var array = Array.CreateInstance(element, 0);
            arrays[i] = array;
            types[i] = array.GetType();
            element = types[i];
        }

        foreach (var type in types)
        {
            foreach (var array in arrays)
            {
                _ = type.IsInstanceOfType(array);
            }
        }

        return true;
    }
}
