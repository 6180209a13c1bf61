using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Tweens;

/// <summary>
/// Static facade of the current engine's <see cref="TweenRunner"/>: generic getter and setter tweens, sequences and
/// the look-ups by target and id. Transform shortcuts are in <see cref="TransformTweenExtensions"/>.
/// </summary>
public static class Tweens
{
    public static TweenRunner Runner => TweenRunner.Of(Engine.Current);

    public static TweenSettings Settings => Runner.Settings;

    /// <summary>Tweens and sequences alive outside sequences, paused ones included.</summary>
    public static int Count => Runner.Count;

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Runner.Value(TweenAccess<float>.Of(Require(getter), setter), default, end, duration);

    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Runner.Value(TweenAccess<int>.Of(Require(getter), setter), default, end, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Runner.Value(TweenAccess<Vector2>.Of(Require(getter), setter), default, end, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Runner.Value(TweenAccess<Vector3>.Of(Require(getter), setter), default, end, duration);

    /// <summary>A rotation tween the shortest way.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Runner.Value(TweenAccess<Quaternion>.Of(Require(getter), setter), default, end, duration);

    public static Tween To(Func<Rgba> getter, Action<Rgba> setter, Rgba end, float duration) =>
        Runner.Value(TweenAccess<Rgba>.Of(Require(getter), setter), default, end, duration);

    /// <summary>
    /// Types the text: over the duration its characters replace the current text from the left. With richText,
    /// markup tags are kept whole and not counted as characters.
    /// </summary>
    public static Tween To(Func<string> getter, Action<string> setter, string end, float duration, bool richText = true) =>
        Runner.Text(TweenAccess<string>.Of(Require(getter), setter), end, duration, richText);

    /// <summary>A float from a fixed start to an end, handed to the setter at every step.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter) =>
        Runner.Value(TweenAccess<float>.Of(null, setter), from, to, duration);

    /// <summary>Punches the vector out by punch and back (see <see cref="TransformTweenExtensions.TweenPunchPosition"/>).</summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner.Punch(TweenAccess<Vector3>.Of(Require(getter), setter), null, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the vector within strength and back (see <see cref="TransformTweenExtensions.TweenShakePosition(Transform, float, Vector3, int, float, bool, bool)"/>).</summary>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Runner.Shake(TweenAccess<Vector3>.Of(Require(getter), setter), null, duration, strength, vibrato, randomness, fadeOut).SetSnapping(snapping);

    public static TweenSequence Sequence() => Runner.Sequence();

    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static int KillById(string id, bool complete = false) => Runner.KillById(id, complete);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    public static int Complete(object target) => Runner.Complete(target);

    public static int CompleteById(string id) => Runner.CompleteById(id);

    public static int Rewind(object target, bool includeDelay = true) => Runner.Rewind(target, includeDelay);

    public static int RewindById(string id, bool includeDelay = true) => Runner.RewindById(id, includeDelay);

    public static int Pause(object target) => Runner.Pause(target);

    public static int PauseById(string id) => Runner.PauseById(id);

    public static int Play(object target) => Runner.Play(target);

    public static int PlayById(string id) => Runner.PlayById(id);

    public static bool IsTweening(object target, bool playingOnly = false) => Runner.IsTweening(target, playingOnly);

    public static bool IsTweeningId(string id, bool playingOnly = false) => Runner.IsTweeningId(id, playingOnly);

    private static T Require<T>(T getter)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(getter);
        return getter;
    }
}
