using Platform;

namespace Trellon;

/// <summary>
/// List shuffling with a generator of its own, made once per engine and never re-seeded by the game; it is kept in
/// the engine's class-wide instances. It takes its seed from the engine's, so a seeded run shuffles the same way
/// twice (a time-dependent seed when the engine has none). Tests seed it with <see cref="Seed"/>.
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

    private static ShuffleGenerator Generator
    {
        get
        {
            var engine = Engine.Current;
            return engine.Instances.GetOrAdd(() => new ShuffleGenerator(engine.Options.Seed));
        }
    }

    private sealed class ShuffleGenerator(int? seed)
    {
        // Apart from the engine's own stream, so shuffles leave the engine's draws as they were.
        public readonly SharedRandom random = new(seed is { } s ? unchecked(s * 31 + 17) : null);
    }
}
