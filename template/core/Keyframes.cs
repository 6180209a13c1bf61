using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The routine shared by the keyframed shakes: one target per multiplier, evenly spaced over the duration; each
/// segment eases from the value the object has when the segment begins, so a long frame skips a keyframe.
/// </summary>
internal static class Keyframes
{
    /// <summary>The direction normalised; shorter than 1e-5 counts as zero.</summary>
    public static Vector3 Direction(Vector3 direction)
    {
        var length = direction.Length();
        return length < 1e-5f ? Vector3.Zero : direction / length;
    }

    /// <summary>One target per multiplier: the start plus the normalised direction × magnitude × multiplier.</summary>
    public static Vector3[] Offsets(Vector3 start, Vector3 direction, float magnitude, float[] multipliers)
    {
        var d = Direction(direction);
        var targets = new Vector3[multipliers.Length];
        for (var i = 0; i < targets.Length; i++)
        {
            targets[i] = start + (d * (magnitude * multipliers[i]));
        }

        return targets;
    }

    /// <summary>Runs the keyframes from <paramref name="current"/> and calls <paramref name="end"/> when the time is up.</summary>
    public static IEnumerator Run<T>(float duration, T[] targets, T current, Func<T> read, Action<T> write, Func<T, T, float, T> interpolate, Action end)
    {
        var elapsed = 0f;
        var previous = 0;
        var count = targets.Length;
        while (elapsed < duration)
        {
            elapsed += Clock.DeltaTime;
            var k = MathF.Floor(elapsed / duration * count);
            if (count == 0 || !(k < count))
            {
                break;
            }

            var index = (int)k;
            if (index != previous)
            {
                current = read();
                previous = index;
            }

            var segment = duration / count;
            write(interpolate(current, targets[index], MathX.Clamp01(elapsed % segment / segment)));
            yield return null;
        }

        end();
    }
}
