/*
 * Forwards each draw to the generator of the engine current at that moment, so callers share one
 * sequence and every draw shifts the later ones.
 */
using System.Numerics;

namespace Platform.Core;

/// <summary>Static facade of the current engine's shared random generator.</summary>
public static class Rand
{
    private static SharedRandom R => Engine.Current.Random;

    /// <summary>
    /// An empty or reversed range gives minInclusive without drawing: Range(3, 3) is 3.
    /// </summary>
    public static int Range(int minInclusive, int maxExclusive) => R.Range(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => R.Range(minInclusive, maxInclusive);

    public static float Value => R.Value;

    public static Vector2 InsideUnitCircle => R.InsideUnitCircle();

    public static Vector3 OnUnitSphere => R.OnUnitSphere();

    /// <summary>
    /// Restarts the sequence for all later draws from this engine.
    /// </summary>
    public static void Seed(int seed) => R.Seed(seed);
}
