using Platform;

namespace Trellon;

/// <summary>
/// List shuffling with a generator of its own, made once per engine with a time-dependent seed and never re-seeded
/// by the game; it is kept in the engine's class-wide instances. Tests seed it with <see cref="Seed"/>.
/// </summary>
public static class ListExtensions
{
    /// <summary>Fisher-Yates from the end: while n > 1, k = next in [0, n), n -= 1, swap k and n.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var random = Generator.random;
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    public static void Seed(int seed) => Generator.random.Seed(seed);

    /// <summary>Forgets the generator; the next shuffle makes a fresh one.</summary>
    public static void ResetClassWide() => Engine.Current.Instances.Remove<ShuffleGenerator>();

    private static ShuffleGenerator Generator => Engine.Current.Instances.GetOrNew<ShuffleGenerator>();

    private sealed class ShuffleGenerator
    {
        public readonly SharedRandom random = new();
    }
}
