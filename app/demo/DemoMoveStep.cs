using Pobrin.Tutorial;

namespace App.Demo;

/// <summary>The guided move: the skip button's click ends the step as its next would.</summary>
public sealed class DemoMoveStep : TutorialStep
{
    internal DemoTranscript? Transcript { get; set; }

    public override void Skip()
    {
        Transcript?.Add($"step {Step} skipped in {State}");
        Next();
    }
}
