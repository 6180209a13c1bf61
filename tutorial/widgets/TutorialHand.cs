using System.Numerics;
using Pobrin.Utils;
using Zelmo.Utils;

namespace Pobrin.Tutorial;

/// <summary>
/// The pointing hand: holds a tap pose over a screen point or travels along a path of screen points. Shows end
/// quietly on cancellation or failure; only <see cref="Hide"/> cancels, a new show does not cancel a running one.
/// </summary>
public class TutorialHand : ManualSingletonMono<TutorialHand>
{
    [EditorField]
    internal UiRect? _rTrans;

    [EditorField]
    internal List<SceneObject>? _lstObjCircles;

    [EditorField]
    internal StateAnimator? _animator;

    private readonly ShowCancellation _cancel = new();

    // Bumped by every hide: a show that began before a hide never changes the hand afterwards, even when a newer
    // show has taken the cancellation source meanwhile.
    private int _hideCount;

    /// <summary>Runs the base registration, then hides the hand.</summary>
    public override void OnCreate()
    {
        base.OnCreate();
        Owner.SetActive(false);
    }

    /// <summary>Completes once the hand holds its pose (at once for no request).</summary>
    public FrameTask ShowTouch(TouchParam? p, float delaySecond = 0f) =>
        p is null ? FrameTask.CompletedTask : Show(p, null, delaySecond);

    /// <summary>
    /// Travels the path, one leg of <see cref="MoveParam.DurSecond"/> per pair of points, and completes when the last
    /// leg's time has passed (at once for fewer than two points). One pass, whatever <see cref="MoveParam.IsLoop"/> says.
    /// </summary>
    /// <remarks>
    /// Pose per leg: the hand starts on point 0 wearing its angle and scale; leg i takes the angle and scale of point
    /// i + 1 as it starts and moves by anchored position to point i + 1's local point.
    /// </remarks>
    public FrameTask ShowMove(MoveParam? p, float delaySecond) =>
        p?.LstPoints is not { Count: >= 2 } ? FrameTask.CompletedTask : Show(null, p, delaySecond);

    /// <summary>
    /// Either show (a touch when one is given, else the move) after its delay, unless a hide came meanwhile; both
    /// end quietly and give their source back.
    /// </summary>
    private async FrameTask Show(TouchParam? touch, MoveParam? move, float delaySecond)
    {
        var source = _cancel.Start();
        var hides = _hideCount;
        try
        {
            if (delaySecond > 0f)
            {
                await TutorialWait.Seconds(delaySecond, source.Token).ConfigureAwait(true);
            }

            if (hides != _hideCount)
            {
                return;
            }

            if (touch is not null)
            {
                HoldPose(touch);
                return;
            }

            var rTrans = RequireRect();
            RequireAnimator().Enabled = false;
            SetCircles(false);
            Tweens.Kill(rTrans);
            Owner.SetActive(true);
            var camera = TutorialScreen.UICamera;
            var points = move!.LstPoints;
            Pose(rTrans, points[0]);
            rTrans.AnchoredPosition = TutorialScreen.LocalPointInParent(rTrans, points[0].ScreenPoint, camera);
            for (var i = 0; i < points.Count - 1; i++)
            {
                // The source now stored decides: a hide (or a finished newer show) leaves none or a cancelled one.
                var current = _cancel.Current;
                if (current is null || current.IsCancellationRequested || hides != _hideCount)
                {
                    return;
                }

                var target = points[i + 1];
                Pose(rTrans, target);
                var local = TutorialScreen.LocalPointInParent(rTrans, target.ScreenPoint, camera);
                _ = rTrans.TweenAnchoredPosition(local, move.DurSecond).SetEase(Ease.Linear);
                await TutorialWait.Seconds(move.DurSecond, source.Token).ConfigureAwait(true);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Cancelled or failed: what was already shown stays, the caller sees a normal end.
        }
        finally
        {
            _cancel.End(source);
        }
    }

    /// <summary>Cancels the running show, stops the hand's tweens and hides it at once.</summary>
    public void Hide()
    {
        _hideCount++;
        _cancel.Cancel();
        if (_rTrans.IsAlive())
        {
            Tweens.Kill(_rTrans);
        }

        Owner.SetActive(false);
    }

    /// <summary>What the steps of a hand show or move call to end theirs: hides the hand when there is one.</summary>
    internal static FrameTask HideInstance()
    {
        Instance?.Hide();
        return FrameTask.CompletedTask;
    }

    private void HoldPose(TouchParam p)
    {
        var rTrans = RequireRect();
        Tweens.Kill(rTrans);
        rTrans.LocalRotation = Rotation.Euler(0f, 0f, p.EulerAngleZ);
        rTrans.LocalScale = new Vector3(p.LocalScale.X, p.LocalScale.Y, 0f);
        RequireAnimator().Enabled = true;
        SetCircles(p.ShowCircle);
        rTrans.AnchoredPosition = TutorialScreen.LocalPointInParent(rTrans, p.ScreenPoint, TutorialScreen.UICamera);
        Owner.SetActive(true);
    }

    private static void Pose(UiRect rTrans, MovePoint point)
    {
        rTrans.LocalRotation = Rotation.Euler(0f, 0f, point.EulerAngleZ);
        rTrans.LocalScale = new Vector3(point.LocalScale.X, point.LocalScale.Y, 0f);
    }

    private void SetCircles(bool active)
    {
        if (_lstObjCircles is null)
        {
            return;
        }

        foreach (var circle in _lstObjCircles)
        {
            circle?.SetActive(active);
        }
    }

    private UiRect RequireRect() => _rTrans.IsAlive() ? _rTrans : throw new InvalidOperationException(Name + " has no rectangle");

    private StateAnimator RequireAnimator() =>
        _animator.IsAlive() ? _animator : throw new InvalidOperationException(Name + " has no animator");

    /// <summary>A tap pose over one screen point.</summary>
    public class TouchParam
    {
        public Vector2 ScreenPoint;
        public float EulerAngleZ;
        public Vector2 LocalScale = Vector2.One;
        public bool ShowCircle;
    }

    /// <summary>One point of a path.</summary>
    public class MovePoint
    {
        public Vector2 ScreenPoint;
        public float EulerAngleZ;
        public Vector2 LocalScale = Vector2.One;
    }

    /// <summary>A path with its time per leg; <see cref="IsLoop"/> is carried but the motion makes one pass.</summary>
    public class MoveParam
    {
        public List<MovePoint> LstPoints = new();
        public float DurSecond = 0.5f;
        public bool IsLoop = true;
    }
}
