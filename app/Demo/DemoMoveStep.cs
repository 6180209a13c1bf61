using Pobrin.Tutorial;

namespace App.Demo;

/// <summary>
/// The guided move: a press on what the hand points at, or the skip button's click, ends the step as its next would.
/// A press while the hand is still on its way ends the step as soon as the step is shown.
/// </summary>
public sealed class DemoMoveStep : TutorialStep
{
    private bool _nextWhenShown;

    internal DemoTranscript? Transcript { get; set; }

    public override void OnCreate() => OnStateChange?.AddListener(state =>
    {
        if (state == TutorialStepState.Shown && _nextWhenShown)
        {
            _nextWhenShown = false;
            Next();
        }
    });

    public override void Skip() => End("skipped");

    /// <summary>The press on the hand's target; outside the step it does nothing.</summary>
    public void Take()
    {
        if (State is TutorialStepState.Showing or TutorialStepState.Shown)
        {
            End("taken");
        }
    }

    private void End(string how)
    {
        Transcript?.Add($"step {Step} {how} in {State}");
        _nextWhenShown = State == TutorialStepState.Showing;
        Next();
    }
}
