using Zelmo.Utils;

namespace Pobrin.Tutorial;

/// <summary>Advances its step a number of milliseconds after the step starts showing (0 or less: never).</summary>
public class TutorialAutoNextSetting : TutorialStepSetting
{
    public TutorialStep? _tutStep;

    public int Milisecond;

    public override FrameTask Show()
    {
        _ = AdvanceLater();
        return FrameTask.CompletedTask;
    }

    public override FrameTask Hide() => FrameTask.CompletedTask;

    private async LoopRoutine AdvanceLater()
    {
        if (Milisecond <= 0)
        {
            return;
        }

        // Not cancelled by the step's hide: a late Next is ignored unless the step is shown.
        await TutorialWait.Milliseconds(Milisecond).ConfigureAwait(true);
        if (this.IsAlive() && Owner.ActiveSelf)
        {
            _tutStep?.Next();
        }
    }
}
