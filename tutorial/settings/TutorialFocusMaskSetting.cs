using System.Numerics;
using Pobrin.Utils;

namespace Pobrin.Tutorial;

/// <summary>Opens the focus mask over a marker; the step waits for the mask's show, and by default for its hide.</summary>
public class TutorialFocusMaskSetting : TutorialStepSetting
{
    [EditorField]
    internal UiRect? _rTransPoint;

    [EditorField]
    internal UIFocusMaskController.Shape _shape = UIFocusMaskController.Shape.Circle;

    [EditorField]
    internal Vector3 _scale = Vector3.One;

    [EditorField]
    internal float _delaySecond;

    [EditorField]
    internal bool _hideWhenNextStep = true;

    // One record for all of this setting's shows, filled in afresh for each: a mask's show cancels the one before
    // it, which reads the record no more.
    private readonly UIFocusMaskController.Param _param = new();

    public override async FrameTask Show()
    {
        var mask = UIFocusMaskController.Instance;
        if (mask is null)
        {
            return;
        }

        var marker = _rTransPoint.IsAlive() ? _rTransPoint : throw new InvalidOperationException(Name + " has no marker");
        var param = _param;
        (param.ScreenPoint, param.Scale, param.Shape) = (TutorialScreen.PointOf(marker), new Vector2(_scale.X, _scale.Y), _shape);
        await mask.Show(param, _delaySecond);
    }

    public override async FrameTask Hide()
    {
        if (!_hideWhenNextStep)
        {
            return;
        }

        var mask = UIFocusMaskController.Instance;
        if (mask is not null)
        {
            await mask.Hide();
        }
    }
}
