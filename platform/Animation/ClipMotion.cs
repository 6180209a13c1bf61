using Platform.Core;
using Platform.Diagnostics;
using Platform.Maths;

namespace Platform.Animation;

/// <summary>
/// Moves a clip state's play head, calls the clip events it passes and samples the curves. An event fires when the
/// head moves past its time (prev &lt; t ≤ now), and also exactly at the head's start after a play, a loop or a time
/// change. An event that restarts, stops or moves its own state ends the step there.
/// </summary>
internal static class ClipMotion
{
    /// <summary>Advances by dt seconds; returns true when a once-clip reached its end and stopped in this step.</summary>
    public static bool Advance(ClipState s, float dt, SceneObject owner)
    {
        if (!s.IsPlaying)
        {
            return false;
        }

        var clip = s.Clip;
        var length = clip.Length;
        var generation = s.Generation;
        var prev = s.Time;
        var now = prev + (dt * s.Speed);
        var fresh = s.Fresh;
        s.Fresh = false;

        switch (s.Wrap)
        {
            case ClipWrap.Loop when length > 0f:
            {
                var from = prev;
                var laps = 0;
                while (now >= length && laps < 64)
                {
                    if (!Fire(s, generation, from, length, fresh, owner))
                    {
                        return false;
                    }

                    from = 0f;
                    now -= length;
                    fresh = true;
                    laps++;
                }

                now = MathX.Repeat(now, length);
                if (!Fire(s, generation, from, now, fresh, owner))
                {
                    return false;
                }

                s.MoveTo(now);
                s.Sample(owner, now);
                return false;
            }

            case ClipWrap.PingPong when length > 0f:
                s.MoveTo(now);
                s.Sample(owner, MathX.PingPong(now, length));
                return false;

            case ClipWrap.ClampForever:
            {
                var end = MathF.Min(now, length);
                if (!Fire(s, generation, prev, end, fresh, owner))
                {
                    return false;
                }

                s.MoveTo(MathF.Max(0f, now));
                s.SampleClamped(owner, Math.Clamp(now, 0f, length));
                return false;
            }

            default:
            {
                var done = s.Speed >= 0f ? now >= length : now <= 0f;
                var end = Math.Clamp(now, 0f, length);
                if (!Fire(s, generation, prev, end, fresh, owner))
                {
                    return false;
                }

                s.Sample(owner, end);
                if (done)
                {
                    s.Halt();
                    return true;
                }

                s.MoveTo(now);
                return false;
            }
        }
    }

    private static bool Fire(ClipState s, int generation, float from, float to, bool includeFrom, SceneObject owner)
    {
        var events = s.Clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > to)
            {
                break;
            }

            if (e.Time < from || (e.Time == from && !includeFrom))
            {
                continue;
            }

            Call(owner, s.Clip, e.MethodName);
            if (s.Generation != generation || !s.IsPlaying)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Calls the parameterless method on every component of the object that has it.</summary>
    public static void Call(SceneObject owner, KeyframeClip clip, string methodName)
    {
        var engine = owner.Engine;
        var found = false;
        var count = owner.ComponentCount;
        for (var i = 0; i < count && i < owner.ComponentCount; i++)
        {
            var c = owner.ComponentAt(i);
            if (c.IsDestroyed)
            {
                continue;
            }

            var call = c.Traits.FindCall(methodName);
            if (call is null)
            {
                continue;
            }

            found = true;
            try
            {
                call(c);
            }
            catch (Exception ex)
            {
                engine.Logger.Write(LogLevel.Exception, ex.Message, c, ex);
            }
        }

        if (!found)
        {
            engine.Logger.Write(LogLevel.Error, $"Clip event {methodName} of {clip.Name} found no method on {owner.Name}.", owner);
        }
    }
}
