/*
 * Turns the markers into a path of screen points, angles and scales and hands it to the shared
 * hand, whose move Show awaits. Without a hand the step passes at once, but a missing marker list
 * throws first.
 */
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

        // Given back only when this method exits, after the awaited move, so no other show takes
        // the record meanwhile.
        using var request = new HandRequest<TutorialHand.MoveParam>();
        var param = request.Param;
        param.DurSecond = _durSecond;
        param.IsLoop = _isLoop;
        var points = param.LstPoints;
        for (var i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            // A recycled record keeps its earlier points, so they are overwritten and new ones are
            // made only past their end.
            if (i == points.Count)
            {
                points.Add(new TutorialHand.MovePoint());
            }

            var point = points[i];
            point.ScreenPoint = TutorialScreen.PointOf(marker);
            point.EulerAngleZ = marker.LocalEulerAngles.Z;
            point.LocalScale = new System.Numerics.Vector2(marker.LocalScale.X, marker.LocalScale.Y);
        }

        // Drops points left by a longer path: with 5 held and 3 markers, the last 2 go.
        points.RemoveRange(markers.Count, points.Count - markers.Count);
        await hand.ShowMove(param, _delaySecond);
    }

    public override FrameTask Hide() => TutorialHand.HideInstance();
}
