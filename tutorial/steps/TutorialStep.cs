using Zelmo.Utils;

namespace Pobrin.Tutorial;

/// <summary>
/// One step of a tutorial chain: it shows its toggle and settings, waits for <see cref="Next"/> while shown, then
/// hides its settings and its toggle. <see cref="Play"/> completes once the step is hidden again.
/// </summary>
public class TutorialStep : Component
{
    [EditorField]
    internal string? _step;

    [EditorField]
    internal string? _nextStep;

    [EditorField]
    internal VantleToggle? _vantleToggle;

    [EditorField]
    internal List<TutorialStepSetting>? _listSettings;

    public OnStageChangeEvent? OnStateChange = new();

    private TutorialStepState _state = TutorialStepState.Hiden;

    // Ended when the running play's hide has ended (or failed, which fails the play), with its generation.
    private StepHidden? _hidden;
    private short _hiddenVersion;

    public string? Step => _step;

    public string? NextStep
    {
        get => _nextStep;
        set => _nextStep = value;
    }

    public TutorialStepState State => _state;

    public bool CanNext() => _state == TutorialStepState.Shown;

    /// <summary>Shows the step and completes at the first frame after it is hidden again.</summary>
    public virtual async FrameTask Play()
    {
        var hidden = StepHidden.Take(Engine.CurrentOrNull);
        (_hidden, _hiddenVersion) = (hidden, hidden.Version);
        await Show();
        await hidden.Wait().ConfigureAwait(true);
        await Async.NextFrame().ConfigureAwait(true);
    }

    /// <summary>Hides the step when it is shown; in every other state it does nothing.</summary>
    public void Next()
    {
        if (_state != TutorialStepState.Shown)
        {
            return;
        }

        _ = RunHide();
    }

    /// <summary>The skip button's hook; the base step does nothing.</summary>
    public virtual void Skip()
    {
    }

    protected virtual async FrameTask Show()
    {
        SetState(TutorialStepState.Showing);
        RequireToggle().Show();
        if (_listSettings is not null)
        {
            var shows = TakeRuns();
            for (var i = 0; i < _listSettings.Count; i++)
            {
                shows.Add(_listSettings[i].Show());
            }

            await AllOf(shows);
        }

        SetState(TutorialStepState.Shown);
    }

    protected virtual async FrameTask Hide()
    {
        SetState(TutorialStepState.Hidding);
        if (_listSettings is not null)
        {
            var hides = TakeRuns();
            for (var i = 0; i < _listSettings.Count; i++)
            {
                hides.Add(_listSettings[i].Hide());
            }

            await AllOf(hides);
        }

        RequireToggle().Visible = false;
        SetState(TutorialStepState.Hiden);
    }

    private async LoopRoutine RunHide()
    {
        var (hidden, version) = (_hidden, _hiddenVersion);
        try
        {
            await Hide();
            hidden?.End(version);
        }
        catch (Exception e) when (hidden is not null)
        {
            // The failure belongs to the play that waits for this hide.
            hidden.End(version, e);
        }
    }

    // The settings' runs of one show or hide go on a list the engine lends, as steps are made again with each scene.
    private List<FrameTask> TakeRuns()
    {
        var spares = Engine.CurrentOrNull?.Instances.GetOrNew<SpareRuns>().Lists;
        return spares is { Count: > 0 } ? spares.Pop() : new List<FrameTask>(_listSettings!.Count);
    }

    // The combined task reads the runs as it is made, so the list goes back at once.
    private static FrameTask AllOf(List<FrameTask> runs)
    {
        var all = Async.WhenAll(runs);
        runs.Clear();
        Engine.CurrentOrNull?.Instances.GetOrNew<SpareRuns>().Lists.Push(runs);
        return all;
    }

    private VantleToggle RequireToggle() =>
        _vantleToggle.IsAlive() ? _vantleToggle : throw new InvalidOperationException("The tutorial step " + _step + " has no toggle");

    private void SetState(TutorialStepState state)
    {
        _state = state;
        OnStateChange?.Invoke(state);
    }

    private sealed class SpareRuns
    {
        public readonly Stack<List<FrameTask>> Lists = new();
    }

    /// <summary>Editor-bound listeners told every state change of the step.</summary>
    [Serializable]
    public sealed class OnStageChangeEvent
    {
        private UiEvent<TutorialStepState> _event = new();

        public int ListenerCount => _event.ListenerCount;

        public void AddListener(Action<TutorialStepState> listener) => _event.AddListener(listener);

        public void RemoveListener(Action<TutorialStepState> listener) => _event.RemoveListener(listener);

        public void RemoveAllListeners() => _event.RemoveAllListeners();

        public void Invoke(TutorialStepState state) => _event.Invoke(state);
    }
}
