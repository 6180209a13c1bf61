namespace Pobrin.Tutorial;

/// <summary>Shows the tip bubble at a marker; a marker mirrored to x scale -1 mirrors the bubble.</summary>
public class TutorialTipSetting : TutorialStepSetting
{
    [EditorField]
    internal UiRect? _rTransPoint;

    [EditorField]
    internal float _delaySecond;

    [EditorField]
    internal string? _message;

    [EditorField]
    internal bool _useLocalize = true;

    [EditorField]
    internal bool _hideWhenNextStep = true;

    // One record for all of this setting's shows, filled in afresh for each: a tip's show cancels the one before it,
    // which reads the record no more.
    private readonly TutorialTip.Param _param = new();

    public override async FrameTask Show()
    {
        var marker = _rTransPoint.IsAlive() ? _rTransPoint : throw new InvalidOperationException(Name + " has no marker");
        var tip = TutorialTip.Instance;
        if (tip is null)
        {
            return;
        }

        var param = _param;
        (param.Message, param.UseLocalize) = (_message, _useLocalize);
        (param.ScreenPoint, param.FlipX) = (TutorialScreen.PointOf(marker), marker.LocalScale.X);
        await tip.Show(param, _delaySecond);
    }

    public override async FrameTask Hide()
    {
        if (!_hideWhenNextStep)
        {
            return;
        }

        var tip = TutorialTip.Instance;
        if (tip is not null)
        {
            await tip.Hide(false);
        }
    }
}
