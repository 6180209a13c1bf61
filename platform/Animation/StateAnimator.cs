using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Animation;

/// <summary>
/// Plays one named state at a time. Entering the default state happens when the animator is enabled (before its first
/// advance or query). Playing the current state again goes on from where it is unless a time is given. A state
/// that does not loop holds its end, or moves on to its next state. A disabled animator does not advance.
/// </summary>
public sealed class StateAnimator : Component, IAnimated
{
    private readonly List<AnimatorState> _states = new();
    [NonSerialized]
    private AnimatorState? _current;
    [NonSerialized]
    private ClipState? _head;
    [NonSerialized]
    private bool _enterPending;
    [NonSerialized]
    private int _laps;

    // One play head per state, restarted on every entry: made as the state is added (or, for a copy, when the
    // animator is enabled), so entering a state in play allocates nothing.
    [NonSerialized]
    private Dictionary<AnimatorState, ClipState>? _heads;

    // Counts entries: an event that enters a state (the same one too) during an advance ends that advance.
    [NonSerialized]
    private int _entries;

    [NonSerialized]
    private AnimationSlot _slot;
    [NonSerialized]
    private AnimationRunner? _runner;

    // While it rests on a held pose, the head's time still runs on: from the runner's elapsed time at the rest, at
    // the head's speed then, by that clock. It is worked out when asked or when the animator wakes.
    [NonSerialized]
    private double _restFrom;
    [NonSerialized]
    private float _restSpeed;
    [NonSerialized]
    private bool _restUnscaled;

    private float _speed = 1f;
    private bool _useUnscaledTime;

    /// <summary>The state entered on enable; null for none.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Play rate of every state.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            Wake();
            _speed = value;
        }
    }

    public bool UseUnscaledTime
    {
        get => _useUnscaledTime;
        set
        {
            Wake();
            _useUnscaledTime = value;
        }
    }

    bool IAnimated.UsesUnscaledTime => UseUnscaledTime;

    ref AnimationSlot IAnimated.Slot => ref _slot;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Name of the state playing, or null.</summary>
    public string? CurrentState
    {
        get
        {
            ResolveEnter();
            return _current?.Name;
        }
    }

    /// <summary>Time in the current state as a fraction of its length (beyond 1 for completed loops).</summary>
    public float NormalizedTime
    {
        get
        {
            ResolveEnter();
            CatchUp();
            return _head is null ? 0f : _head.NormalizedTime + _laps;
        }
    }

    public AnimatorState AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        for (var i = _states.Count - 1; i >= 0; i--)
        {
            if (_states[i].Name == state.Name)
            {
                if (!ReferenceEquals(_states[i], state))
                {
                    _heads?.Remove(_states[i]);
                }

                _states.RemoveAt(i);
            }
        }

        _states.Add(state);

        // States are added as the object is built, so the head is made then, not when the object is first shown.
        HeadOf(state);
        if (state.Owner is null)
        {
            state.Owner = this;
        }
        else if (state.Owner != this)
        {
            state.Shared = true;
        }

        return state;
    }

    public AnimatorState AddState(string name, KeyframeClip clip, bool loop = false, string? nextState = null) =>
        AddState(new AnimatorState(name, clip, loop, nextState));

    public bool HasState(string name) => Find(name) is not null;

    public bool IsInState(string name) => CurrentState == name;

    /// <summary>
    /// Enters the named state; normalizedTime (0..1 of its length) sets where it starts, and when left out the
    /// current state goes on and another starts from 0. False, with a warning, for an unknown state.
    /// </summary>
    public bool Play(string name, float normalizedTime = float.NegativeInfinity)
    {
        _enterPending = false;
        var state = Find(name);
        if (state is null)
        {
            Engine.Logger.Write(LogLevel.Warning, $"The animator of {Name} has no state {name}.", this);
            return false;
        }

        if (state == _current && float.IsNegativeInfinity(normalizedTime))
        {
            return true;
        }

        Enter(state, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime);
        return true;
    }

    /// <summary>Enters the named state from its start; the switch is immediate (no blending).</summary>
    public bool CrossFade(string name, float duration = 0.25f)
    {
        _ = duration;
        return Play(name, 0f);
    }

    bool IAnimated.Advance(float dt)
    {
        ResolveEnter();
        if (_head is null || _current is null)
        {
            return false;
        }

        var state = _current;
        var head = _head;
        var entries = _entries;
        head.Speed = state.Speed * Speed;
        var expected = head.Time + (dt * head.Speed);
        ClipMotion.Advance(head, dt, Owner);
        if (_entries != entries)
        {
            return true;
        }

        if (state.Loop && head.Length > 0f)
        {
            _laps += (int)MathF.Round((expected - head.Time) / head.Length);
        }

        if (!state.Loop && state.NextState is { } next && _head.Time >= _head.Length && Find(next) is { } nextState)
        {
            Enter(nextState, 0f);
            return true;
        }

        if (!Holds(state, head))
        {
            return true;
        }

        _restFrom = _runner!.Elapsed(_slot.Order, UseUnscaledTime);
        _restSpeed = head.Speed;
        _restUnscaled = UseUnscaledTime;
        return false;
    }

    /// <summary>Called by the state's setters: a change of the state played wakes the animator.</summary>
    internal void StateChanged(AnimatorState state)
    {
        if (state == _current)
        {
            Wake();
        }
    }

    protected override void OnEnable()
    {
        foreach (var state in _states)
        {
            HeadOf(state);
        }

        _enterPending = true;
        _runner = AnimationRunner.Of(Engine);
        _runner.Add(this);
    }

    protected override void OnDisable()
    {
        CatchUp();
        AnimationRunner.Of(Engine).Remove(this);
    }

    // A state that neither loops nor moves on, past its end with its last keys applied and its events behind it:
    // advancing it again only moves the head's time on. A state shared with another animator never rests, since
    // its changes wake only one of them.
    private bool Holds(AnimatorState state, ClipState head) =>
        !state.Loop && state.NextState is null && state.Owner == this && !state.Shared && head.Speed >= 0f
        && head.Time >= head.Length && head.HoldsEnd;

    private void CatchUp()
    {
        if (_slot is { Order: not 0, Awake: false } && _head is { } head && _runner is { } runner)
        {
            var now = runner.Elapsed(_slot.Order, _restUnscaled);
            head.MoveTo(head.Time + (float)((now - _restFrom) * _restSpeed));
            _restFrom = now;
        }
    }

    private void Wake()
    {
        if (_slot is { Order: not 0, Awake: false })
        {
            CatchUp();
            _runner!.Wake(this);
        }
    }

    private void ResolveEnter()
    {
        if (_enterPending)
        {
            _enterPending = false;
            if (DefaultState is { } name && Find(name) is { } state)
            {
                Enter(state, 0f);
            }
        }
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        Wake();
        _current = state;
        _laps = 0;
        _entries++;
        var head = HeadOf(state);
        head.Wrap = state.Loop ? ClipWrap.Loop : ClipWrap.ClampForever;
        head.Speed = state.Speed * Speed;
        _head = head;
        _head.Start();
        _head.MoveTo(normalizedTime * state.Clip.Length);
        _head.Sample(Owner, Math.Clamp(_head.Time, 0f, state.Clip.Length));
    }

    private ClipState HeadOf(AnimatorState state)
    {
        _heads ??= new Dictionary<AnimatorState, ClipState>();
        if (!_heads.TryGetValue(state, out var head))
        {
            head = new ClipState(state.Name, state.Clip);
            head.PrepareTargets();
            _heads[state] = head;
        }

        return head;
    }

    private AnimatorState? Find(string name)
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
}
