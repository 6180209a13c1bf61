using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Animation;

/// <summary>
/// Plays keyframe clips by name on its object. Playing a clip stops the others; playing the clip that already plays
/// goes on from where it is. A once-clip stops and rewinds at its end. With <see cref="PlayAutomatically"/> the
/// default clip starts when the player is enabled (before its first advance or query). A disabled player does
/// not advance.
/// </summary>
public sealed class ClipPlayer : Component, IAnimated
{
    private readonly List<ClipState> _states = new();
    // The default clip's state, made with the clip (and copied with the player) so that its first play in a frame
    // makes nothing; taken into the states at that play.
    private ClipState? _defaultState;
    [NonSerialized]
    private bool _autoPending;
    [NonSerialized]
    private bool _advancing;
    [NonSerialized]
    private AnimationSlot _slot;

    /// <summary>The default clip.</summary>
    public KeyframeClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is null || FindByClip(value) is not null || _defaultState?.Clip == value)
            {
                return;
            }

            _defaultState = new ClipState(value.Name, value);
            if (_states.Capacity == _states.Count)
            {
                _states.Capacity = _states.Count + 1;
            }
        }
    }

    private KeyframeClip? _clip;

    public bool PlayAutomatically { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    bool IAnimated.UsesUnscaledTime => UseUnscaledTime;

    ref AnimationSlot IAnimated.Slot => ref _slot;

    public IReadOnlyList<ClipState> States => _states;

    public int ClipCount => _states.Count;

    /// <summary>The state of the clip of this name, or null.</summary>
    public ClipState? this[string name]
    {
        get
        {
            ResolveAutoPlay();
            return Find(name);
        }
    }

    /// <summary>Adds a clip under a name (replacing a clip of that name).</summary>
    public void AddClip(KeyframeClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(name);
        Put(new ClipState(name, clip));
    }

    public void AddClip(KeyframeClip clip) => AddClip(clip, clip.Name);

    public void RemoveClip(string name)
    {
        for (var i = _states.Count - 1; i >= 0; i--)
        {
            if (_states[i].Name == name)
            {
                _states.RemoveAt(i);
            }
        }
    }

    public KeyframeClip? GetClip(string name) => Find(name)?.Clip;

    /// <summary>Plays the default clip; false (with a warning) when there is none.</summary>
    public bool Play()
    {
        _autoPending = false;
        if (Clip is null)
        {
            Engine.Logger.Write(LogLevel.Warning, $"The clip player of {Name} has no default clip.", this);
            return false;
        }

        var state = FindByClip(Clip);
        if (state is null)
        {
            state = TakeDefaultState(Clip);
            Put(state);
        }

        PlayState(state);
        return true;
    }

    /// <summary>Plays the named clip; false (with a warning) when the player has no clip of that name.</summary>
    public bool Play(string name)
    {
        _autoPending = false;
        var state = Find(name);
        if (state is null)
        {
            Engine.Logger.Write(LogLevel.Warning, $"The clip player of {Name} has no clip {name}.", this);
            return false;
        }

        PlayState(state);
        return true;
    }

    /// <summary>Plays the named clip; the switch is immediate (no blending).</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        _ = fadeLength;
        return Play(name);
    }

    /// <summary>Whether any clip plays.</summary>
    public bool IsPlaying()
    {
        ResolveAutoPlay();
        foreach (var s in _states)
        {
            if (s.IsPlaying)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsPlaying(string name)
    {
        ResolveAutoPlay();
        return Find(name)?.IsPlaying == true;
    }

    /// <summary>Stops and rewinds every clip.</summary>
    public void Stop()
    {
        _autoPending = false;
        foreach (var s in _states)
        {
            s.Halt();
        }
    }

    public void Stop(string name)
    {
        _autoPending = false;
        Find(name)?.Halt();
    }

    /// <summary>Applies the playing clips' curves at their current times now.</summary>
    public void Sample()
    {
        foreach (var s in _states)
        {
            if (s.IsPlaying)
            {
                s.Sample(Owner, Math.Clamp(s.Time, 0f, s.Length));
            }
        }
    }

    bool IAnimated.Advance(float dt)
    {
        ResolveAutoPlay();
        _advancing = true;
        try
        {
            // A clip started by an event of this pass begins on the next frame.
            for (var i = 0; i < _states.Count; i++)
            {
                if (!_states[i].StartedDuringAdvance)
                {
                    ClipMotion.Advance(_states[i], dt, Owner);
                }
            }
        }
        finally
        {
            _advancing = false;
            foreach (var s in _states)
            {
                s.StartedDuringAdvance = false;
            }
        }

        // With no clip playing an advance does nothing; playing one wakes the player.
        foreach (var s in _states)
        {
            if (s.IsPlaying)
            {
                return true;
            }
        }

        return _autoPending;
    }

    protected override void OnEnable()
    {
        _autoPending = true;
        AnimationRunner.Of(Engine).Add(this);
    }

    protected override void OnDisable() => AnimationRunner.Of(Engine).Remove(this);

    private void ResolveAutoPlay()
    {
        if (_autoPending)
        {
            _autoPending = false;
            if (PlayAutomatically && Clip is not null)
            {
                Play();
            }
        }
    }

    private void PlayState(ClipState state)
    {
        foreach (var s in _states)
        {
            if (s != state && s.IsPlaying)
            {
                s.Halt();
            }
        }

        if (!state.IsPlaying)
        {
            state.MoveTo(0f);
            state.Start();
            state.StartedDuringAdvance = _advancing;
            if (_slot is { Order: not 0, Awake: false })
            {
                AnimationRunner.Of(Engine).Wake(this);
            }
        }
    }

    /// <summary>Adds the state, or puts it in the place of the state of its name.</summary>
    private void Put(ClipState state)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == state.Name)
            {
                _states[i] = state;
                return;
            }
        }

        _states.Add(state);
    }

    /// <summary>The kept state of the default clip as a new one would be (once), else a new one.</summary>
    private ClipState TakeDefaultState(KeyframeClip clip)
    {
        var state = _defaultState;
        _defaultState = null;
        if (state is null || state.Clip != clip || state.Name != clip.Name)
        {
            return new ClipState(clip.Name, clip);
        }

        state.Wrap = clip.Wrap;
        return state;
    }

    private ClipState? Find(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    private ClipState? FindByClip(KeyframeClip clip)
    {
        foreach (var s in _states)
        {
            if (s.Clip == clip)
            {
                return s;
            }
        }

        return null;
    }
}
