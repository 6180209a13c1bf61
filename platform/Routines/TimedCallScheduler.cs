using System.Reflection;
using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Routines;

/// <summary>
/// Calls of a component's parameterless method by name after a delay in game seconds (optionally repeating).
/// They survive deactivation and die with their owner.
/// </summary>
public sealed class TimedCallScheduler
{
    private readonly Engine _engine;
    private readonly List<Entry> _calls = new(32);

    internal TimedCallScheduler(Engine engine)
    {
        _engine = engine;
    }

    public int Count => _calls.Count(static e => !e.Cancelled);

    internal void Add(Component owner, string methodName, float delay, float repeatRate)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = owner.Traits.FindMethod(methodName);
        if (method is null)
        {
            _engine.Logger.Write(
                LogLevel.Error,
                $"Trying to invoke method {owner.GetType().Name}.{methodName} couldn't be called: no such parameterless method.",
                owner);
            return;
        }

        var due = _engine.Clock.TimeExact + Math.Max(0f, delay);
        _calls.Add(new Entry(owner, methodName, method, due, repeatRate, _engine.Clock.FrameCount));
    }

    internal void Cancel(Component owner, string? methodName)
    {
        // Marked only: the list may be walking right now; Tick sweeps cancelled entries.
        foreach (var e in _calls)
        {
            if (e.Owner == owner && (methodName is null || e.Name == methodName))
            {
                e.Cancelled = true;
            }
        }
    }

    internal bool IsPending(Component owner, string? methodName)
    {
        foreach (var e in _calls)
        {
            if (!e.Cancelled && e.Owner == owner && (methodName is null || e.Name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    internal void Tick()
    {
        if (_calls.Count == 0)
        {
            return;
        }

        var now = _engine.Clock.TimeExact + 1E-6;
        var frame = _engine.Clock.FrameCount;
        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _calls[i];
            if (e.Cancelled || e.Due > now || e.AddedFrame >= frame)
            {
                continue;
            }

            if (e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }

            if (e.Repeat > 0f)
            {
                e.Due += e.Repeat;
            }
            else
            {
                e.Cancelled = true;
            }

            try
            {
                e.Method.Invoke(e.Owner, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                _engine.Logger.Write(LogLevel.Exception, ex.InnerException.Message, e.Owner, ex.InnerException);
            }
        }

        _calls.RemoveAll(static e => e.Cancelled);
    }

    private sealed class Entry(Component owner, string name, MethodInfo method, double due, float repeat, int addedFrame)
    {
        public Component Owner { get; } = owner;

        public string Name { get; } = name;

        public MethodInfo Method { get; } = method;

        public double Due { get; set; } = due;

        public float Repeat { get; } = repeat;

        public int AddedFrame { get; } = addedFrame;

        public bool Cancelled { get; set; }
    }
}
