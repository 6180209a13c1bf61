using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Animation;

/// <summary>
/// Advances clip players, state animators, figure players and particle effects once per frame, after the update
/// hooks (<see cref="FramePhase.Update"/>), by the frame's scaled time or, where asked, its real time. Members
/// enabled during the pass start on the next frame; members disabled during it are skipped.
/// </summary>
internal sealed class AnimationRunner
{
    private readonly Engine _engine;
    private readonly List<IAnimated?> _members = new(32);
    private bool _holes;

    private AnimationRunner(Engine engine)
    {
        _engine = engine;
        engine.AttachSystem(BuiltInSystem.Animation, Tick);
    }

    public static AnimationRunner Of(Engine engine) => engine.GetService(static e => new AnimationRunner(e));

    public void Add(IAnimated member)
    {
        if (!_members.Contains(member))
        {
            _members.Add(member);
        }
    }

    public void Remove(IAnimated member)
    {
        var i = _members.IndexOf(member);
        if (i >= 0)
        {
            _members[i] = null;
            _holes = true;
        }
    }

    private void Tick()
    {
        if (_holes)
        {
            _members.RemoveAll(static m => m is null);
            _holes = false;
        }

        var clock = _engine.Clock;
        var count = _members.Count;
        for (var i = 0; i < count; i++)
        {
            var m = _members[i];
            if (m is null)
            {
                continue;
            }

            try
            {
                m.Advance(m.UsesUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
            }
            catch (Exception e)
            {
                _engine.Logger.Write(LogLevel.Exception, e.Message, m as Component, e);
            }
        }
    }
}
