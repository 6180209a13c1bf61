/*
 * Copies the marker's place, angle and scale into a recycled request and awaits the hand's tap
 * pose. With no live marker or no hand, Show ends quietly and the step goes on.
 */
namespace Pobrin.Tutorial;

/// <summary>Holds the hand in its tap pose over a marker; the step waits until the pose is shown.</summary>
public class TutorialHandTouchSetting : TutorialStepSetting
{
    [EditorField]
    internal UiRect? _rTransPoint;

    [EditorField]
    internal bool _showCircle = true;

    [EditorField]
    internal float _delaySecond;

    public override async FrameTask Show()
    {
        if (!_rTransPoint.IsAlive())
        {
            return;
        }

        var hand = TutorialHand.Instance;
        if (hand is null)
        {
            return;
        }

        using var request = new HandRequest<TutorialHand.TouchParam>();
        var param = request.Param;
        // The record may still hold an earlier show's values, so each field set here must be
        // written again before the hand reads it.
        param.ScreenPoint = TutorialScreen.PointOf(_rTransPoint);
        param.EulerAngleZ = _rTransPoint.LocalEulerAngles.Z;
        param.LocalScale = new System.Numerics.Vector2(_rTransPoint.LocalScale.X, _rTransPoint.LocalScale.Y);
        param.ShowCircle = _showCircle;
        await hand.ShowTouch(param, _delaySecond);
    }

    public override FrameTask Hide() => TutorialHand.HideInstance();
}
