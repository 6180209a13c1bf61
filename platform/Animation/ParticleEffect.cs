using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// A particle effect: after <see cref="StartDelay"/> it emits <see cref="Burst"/> particles at the start of each
/// cycle and <see cref="EmissionRate"/> per second for <see cref="Duration"/> seconds, then starts a new cycle when
/// looping or stops emitting; each particle lives <see cref="Lifetime"/> seconds. A non-looping effect stops playing
/// when its last particle is gone. With <see cref="PlayOnCreate"/> it starts when enabled (before its first advance
/// or query). Play, stop, pause and clear reach the effects below it too unless told otherwise.
/// </summary>
public sealed class ParticleEffect : Component, IAnimated
{
    [NonSerialized]
    private float[]? _ages;
    [NonSerialized]
    private int _limit;
    [NonSerialized]
    private int _count;
    [NonSerialized]
    private bool _playing;
    [NonSerialized]
    private bool _paused;
    [NonSerialized]
    private bool _emitting;
    [NonSerialized]
    private bool _burstDone;
    [NonSerialized]
    private float _time;
    [NonSerialized]
    private int _emittedInCycle;
    [NonSerialized]
    private bool _autoPending;
    [NonSerialized]
    private List<ParticleEffect>? _family;
    [NonSerialized]
    private AnimationSlot _slot;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnCreate { get; set; } = true;

    public float StartDelay { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 5f;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int Burst { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public float SimulationSpeed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    bool IAnimated.UsesUnscaledTime => UseUnscaledTime;

    ref AnimationSlot IAnimated.Slot => ref _slot;

    // Advancing a paused effect, or a stopped one without particles, changes nothing.
    private bool Busy => _autoPending || (!_paused && (_playing || _count > 0));

    /// <summary>Playing and not paused (also while only old particles are left after a non-looping cycle).</summary>
    public bool IsPlaying
    {
        get
        {
            ResolveAutoPlay();
            return _playing && !_paused;
        }
    }

    public bool IsPaused
    {
        get
        {
            ResolveAutoPlay();
            return _paused;
        }
    }

    public bool IsEmitting
    {
        get
        {
            ResolveAutoPlay();
            return _playing && _emitting && !_paused;
        }
    }

    /// <summary>Not playing, not paused and no particle left.</summary>
    public bool IsStopped => !IsPlaying && !_paused && _count == 0;

    public int ParticleCount
    {
        get
        {
            ResolveAutoPlay();
            return _count;
        }
    }

    /// <summary>Seconds into the current cycle (the start delay included).</summary>
    public float Time => _time;

    /// <summary>The renderer of the particles, on the same object.</summary>
    public ParticleVisual? Visual => Owner.GetComponent<ParticleVisual>();

    /// <summary>Whether this effect (and, with children, any below it) still plays or has particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        foreach (var e in Family(withChildren))
        {
            e.ResolveAutoPlay();
            if (e._playing || e._count > 0)
            {
                return true;
            }
        }

        return false;
    }

    public void Play(bool withChildren = true)
    {
        foreach (var e in Family(withChildren))
        {
            e.PlaySelf();
        }
    }

    public void Stop(bool withChildren = true, ParticleStopMode mode = ParticleStopMode.StopEmitting)
    {
        foreach (var e in Family(withChildren))
        {
            e._autoPending = false;
            e._playing = false;
            e._paused = false;
            e._emitting = false;
            if (mode == ParticleStopMode.StopEmittingAndClear)
            {
                e._count = 0;
            }
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var e in Family(withChildren))
        {
            e.ResolveAutoPlay();
            if (e._playing || e._count > 0)
            {
                e._paused = true;
            }
        }
    }

    /// <summary>Removes the particles out now; emission goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var e in Family(withChildren))
        {
            e._count = 0;
        }
    }

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        // The limit is fixed at the first emission; the ages grow to it as particles come, so an effect of a few
        // particles (or one that emits none) never holds room for the most it could have.
        if (_limit == 0)
        {
            _limit = Math.Max(1, MaxParticles);
        }

        var room = Math.Min(count, _limit - _count);
        if (room <= 0)
        {
            return;
        }

        if (_ages is null || _ages.Length < _count + room)
        {
            var grown = new float[Math.Min(_limit, Math.Max(_count + room, Math.Max(8, (_ages?.Length ?? 0) * 2)))];
            if (_ages is not null)
            {
                Array.Copy(_ages, grown, _count);
            }

            _ages = grown;
        }

        var ages = _ages;
        for (var i = 0; i < room; i++)
        {
            ages[_count++] = 0f;
        }

        Wake();
    }

    bool IAnimated.Advance(float dt)
    {
        ResolveAutoPlay();
        if (_paused || dt <= 0f)
        {
            return Busy;
        }

        dt *= SimulationSpeed;
        Age(dt);
        if (!_playing)
        {
            return Busy;
        }

        _time += dt;
        if (_time < StartDelay)
        {
            return Busy;
        }

        var guard = 0;
        while (_emitting && guard++ < 64)
        {
            if (!_burstDone)
            {
                _burstDone = true;
                Emit(Burst);
            }

            // Counted from the cycle's start, so rounding of frame times never loses a particle.
            var cycleEnd = StartDelay + Duration;
            var due = (int)MathF.Floor((EmissionRate * (MathF.Min(_time, cycleEnd) - StartDelay)) + 1E-3f);
            if (due > _emittedInCycle)
            {
                Emit(due - _emittedInCycle);
                _emittedInCycle = due;
            }

            if (_time < cycleEnd)
            {
                break;
            }

            if (!Looping)
            {
                _emitting = false;
                break;
            }

            // Next cycle: the start delay applies once.
            _time -= Duration;
            _emittedInCycle = 0;
            _burstDone = false;
            if (Duration <= 0f)
            {
                break;
            }
        }

        if (!_emitting && !Looping && _count == 0)
        {
            _playing = false;
        }

        return Busy;
    }

    protected override void OnEnable()
    {
        _autoPending = true;
        AnimationRunner.Of(Engine).Add(this);
        Prepare();
    }

    // Room for the particles one play can have alive at once, and the list a play walks, made as the effect comes
    // on (with its level) rather than on its first emission in play; more room still grows on demand.
    private void Prepare()
    {
        _family ??= new List<ParticleEffect>(4);
        if (_ages is not null)
        {
            return;
        }

        var cycles = Looping && Duration > 0f ? (int)MathF.Ceiling(Lifetime / Duration) + 1 : 1;
        var streamed = EmissionRate * MathF.Min(Lifetime, Looping ? Lifetime : Duration);
        var alive = (Burst * cycles) + (int)MathF.Ceiling(MathF.Max(0f, streamed)) + 1;
        _ages = new float[Math.Clamp(alive, 1, Math.Max(1, MaxParticles))];
    }

    protected override void OnDisable() => AnimationRunner.Of(Engine).Remove(this);

    private void PlaySelf()
    {
        _autoPending = false;
        if (_paused)
        {
            _paused = false;
            Wake();
            return;
        }

        if (_playing)
        {
            return;
        }

        _playing = true;
        _emitting = true;
        _burstDone = false;
        _time = 0f;
        _emittedInCycle = 0;
        Wake();
    }

    private void Wake()
    {
        if (_slot is { Order: not 0, Awake: false })
        {
            AnimationRunner.Of(Engine).Wake(this);
        }
    }

    private void Age(float dt)
    {
        if (_count == 0 || _ages is null)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var age = _ages[i] + dt;
            if (age < Lifetime)
            {
                _ages[kept++] = age;
            }
        }

        _count = kept;
    }

    private void ResolveAutoPlay()
    {
        if (_autoPending)
        {
            _autoPending = false;
            if (PlayOnCreate)
            {
                PlaySelf();
            }
        }
    }

    private List<ParticleEffect> Family(bool withChildren)
    {
        var family = _family ??= new List<ParticleEffect>(4);
        family.Clear();
        if (withChildren)
        {
            Owner.GetComponentsInChildren(family);
            if (!family.Contains(this))
            {
                family.Insert(0, this);
            }
        }
        else
        {
            family.Add(this);
        }

        return family;
    }
}
