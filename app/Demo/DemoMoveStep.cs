using Pobrin.Tutorial;

namespace App.Demo;

/// <summary>
/// The guided move: the skip button's click ends the step as its next would. The button hides on its click, so a
/// click while the hand is still on its way ends the step as soon as the step is shown.
/// </summary>
public sealed class DemoMoveStep : TutorialStep
{
    private bool _skipWhenShown;

    internal DemoTranscript? Transcript { get; set; }

    public override void OnCreate() => OnStateChange?.AddListener(state =>
    {
        if (state == TutorialStepState.Shown && _skipWhenShown)
        {
            _skipWhenShown = false;
            Next();
        }
    });

    public override void Skip()
    {
        Transcript?.Add($"step {Step} skipped in {State}");
        _skipWhenShown = State == TutorialStepState.Showing;
        Next();
    }
}
