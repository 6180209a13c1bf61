namespace Pobrin.Tutorial;

/// <summary>Dims the scene with the overlay; by default the overlay stays up after the step.</summary>
public class TutorialOverlaySetting : TutorialStepSetting
{
    [EditorField]
    internal int _alpha = 168;

    [EditorField]
    internal bool _raycastTarget = true;

    [EditorField]
    internal float _delaySecond;

    [EditorField]
    internal bool _hideWhenNextStep;

    // One record for all of this setting's shows, filled in afresh for each: an overlay's show cancels the one
    // before it, which reads the record no more.
    private readonly TutorialOverlay.Param _param = new();

    public override async FrameTask Show()
    {
        var overlay = TutorialOverlay.Instance;
        if (overlay is null)
        {
            return;
        }

        // The setting counts alpha in bytes (0 to 255); the image's colour takes 0 to 1, so 168 dims rather than hides.
        var param = _param;
        (param.Alpha, param.RayCast) = (_alpha / 255f, _raycastTarget);
        await overlay.Show(param, _delaySecond);
    }

    public override async FrameTask Hide()
    {
        if (!_hideWhenNextStep)
        {
            return;
        }

        var overlay = TutorialOverlay.Instance;
        if (overlay is not null)
        {
            await overlay.Hide();
        }
    }
}
