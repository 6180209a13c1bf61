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

    public override async FrameTask Show()
    {
        var markers = _lstPoints ?? throw new InvalidOperationException(Name + " has no markers");
        var hand = TutorialHand.Instance;
        if (hand is null)
        {
            return;
        }

        // Settings are made again with their scene, so the paths handed to the hand are the engine's spares.
        var spares = Engine.CurrentOrNull?.Instances.GetOrNew<Spares>().Items;
        var param = spares is { Count: > 0 } ? spares.Pop() : new TutorialHand.MoveParam();
        param.DurSecond = _durSecond;
        param.IsLoop = _isLoop;
        var points = param.LstPoints;
        for (var i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            if (i == points.Count)
            {
                points.Add(new TutorialHand.MovePoint());
            }

            var point = points[i];
            point.ScreenPoint = TutorialScreen.PointOf(marker);
            point.EulerAngleZ = marker.LocalEulerAngles.Z;
            point.LocalScale = new System.Numerics.Vector2(marker.LocalScale.X, marker.LocalScale.Y);
        }

        points.RemoveRange(markers.Count, points.Count - markers.Count);
        try
        {
            await hand.ShowMove(param, _delaySecond);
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
        public readonly Stack<TutorialHand.MoveParam> Items = new();
    }
}
