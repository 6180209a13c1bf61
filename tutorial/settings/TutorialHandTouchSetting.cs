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

    public override async Task Show()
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

        var param = new TutorialHand.TouchParam
        {
            ScreenPoint = TutorialScreen.PointOf(_rTransPoint),
            EulerAngleZ = _rTransPoint.LocalEulerAngles.Z,
            LocalScale = new System.Numerics.Vector2(_rTransPoint.LocalScale.X, _rTransPoint.LocalScale.Y),
            ShowCircle = _showCircle,
        };
        await hand.ShowTouch(param, _delaySecond).ConfigureAwait(true);
    }

    public override Task Hide()
    {
        TutorialHand.Instance?.Hide();
        return Task.CompletedTask;
    }
}
