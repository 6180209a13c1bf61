using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The shared steps of the children scatters: record the children's poses once (again when a child was added), set
/// each child from its record plus a random offset, or put the recorded ones back.
/// </summary>
internal static class ChildScatter
{
    /// <summary>One frame of a scatter component: each raised button flag is lowered and its step run once.</summary>
    public static void Update<T>(Transform parent, ref bool scatter, ref bool reset, ref List<T> recorded, Func<Transform, T> read, Action<Transform, T, Vector3> apply, Vector3 min, Vector3 max)
    {
        if (scatter)
        {
            scatter = false;
            Scatter(parent, ref recorded, read, apply, min, max);
        }

        if (reset)
        {
            reset = false;
            Reset(parent, recorded, apply);
        }
    }

    private static void Scatter<T>(Transform parent, ref List<T> recorded, Func<Transform, T> read, Action<Transform, T, Vector3> apply, Vector3 min, Vector3 max)
    {
        if (recorded.Count < parent.ChildCount)
        {
            recorded = new List<T>();
        }

        if (recorded.Count == 0)
        {
            for (var i = 0; i < parent.ChildCount; i++)
            {
                recorded.Add(read(parent.GetChild(i)));
            }
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            var offset = new Vector3(Rand.Range(min.X, max.X), Rand.Range(min.Y, max.Y), Rand.Range(min.Z, max.Z));
            apply(parent.GetChild(i), recorded[i], offset);
        }
    }

    private static void Reset<T>(Transform parent, List<T> recorded, Action<Transform, T, Vector3> apply)
    {
        for (var i = 0; i < parent.ChildCount && i < recorded.Count; i++)
        {
            apply(parent.GetChild(i), recorded[i], Vector3.Zero);
        }
    }
}
