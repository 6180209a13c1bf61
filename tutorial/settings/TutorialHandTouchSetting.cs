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

        // Settings are made again with their scene, so the requests handed to the hand are the engine's spares.
        var spares = Engine.CurrentOrNull?.Instances.GetOrNew<Spares>().Items;
        var param = spares is { Count: > 0 } ? spares.Pop() : new TutorialHand.TouchParam();
        param.ScreenPoint = TutorialScreen.PointOf(_rTransPoint);
        param.EulerAngleZ = _rTransPoint.LocalEulerAngles.Z;
        param.LocalScale = new System.Numerics.Vector2(_rTransPoint.LocalScale.X, _rTransPoint.LocalScale.Y);
        param.ShowCircle = _showCircle;
        try
        {
            await hand.ShowTouch(param, _delaySecond);
        }
        finally
        {
            // The hand is done with it once its show has ended.
            spares?.Push(param);
        }
    }

    public override FrameTask Hide()
    {
        TutorialHand.Instance?.Hide();
        return FrameTask.CompletedTask;
    }

    private sealed class Spares
    {
        public readonly Stack<TutorialHand.TouchParam> Items = new();
    }
}
