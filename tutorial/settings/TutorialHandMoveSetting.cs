namespace Pobrin.Tutorial;

/// <summary>Moves the hand along its markers; the step waits for the whole move.</summary>
public class TutorialHandMoveSetting : TutorialStepSetting
{
    [EditorField]
    internal List<UiRect>? _lstPoints;

    [EditorField]
    internal int _delaySecond;

    public float _durSecond = 0.5f;

    public bool _isLoop = true;

    public override async Task Show()
    {
        var markers = _lstPoints ?? throw new InvalidOperationException(Name + " has no markers");
        var hand = TutorialHand.Instance;
        if (hand is null)
        {
            return;
        }

        var param = new TutorialHand.MoveParam { DurSecond = _durSecond, IsLoop = _isLoop };
        foreach (var marker in markers)
        {
            param.LstPoints.Add(new TutorialHand.MovePoint
            {
                ScreenPoint = TutorialScreen.PointOf(marker),
                EulerAngleZ = marker.LocalEulerAngles.Z,
                LocalScale = new System.Numerics.Vector2(marker.LocalScale.X, marker.LocalScale.Y),
            });
        }

        await hand.ShowMove(param, _delaySecond).ConfigureAwait(true);
    }

    public override Task Hide()
    {
        TutorialHand.Instance?.Hide();
        return Task.CompletedTask;
    }
}
