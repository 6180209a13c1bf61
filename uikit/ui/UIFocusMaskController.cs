using System.Numerics;
using Platform;
using Zelmo.UI;
using Zelmo.Utils;

namespace Pobrin.Utils;

/// <summary>
/// The spotlight mask: opens its hole over a screen point after a cancellable delay, and is dismissed by growing
/// the hole past the screen. Each show or hide cancels the one before; an ending call clears the stored
/// cancellation only while it is still its own, so a newer call can always be cancelled in turn.
/// </summary>
public class UIFocusMaskController : ManualSingletonMono<UIFocusMaskController>
{
    private static readonly Vector3 HiddenScale = new(200f, 200f, 0f);

    [EditorField]
    internal UiRect? _rTrans;

    [EditorField]
    internal List<VantleToggle> _lstStgShapes = new();

    [EditorField]
    internal float _durSecond;

    private readonly ShowCancellation _cancel = new();

    public enum Shape
    {
        Circle = 0,
        Rectangle = 1,
    }

    public override void OnCreate()
    {
        base.OnCreate();
        Owner.SetActive(false);
    }

    public async FrameTask Show(Param p, float delaySecond = 0f)
    {
        var source = _cancel.Restart();
        try
        {
            if (delaySecond > 0f)
            {
                await Async.Delay((int)(delaySecond * 1000f), cancellation: source.Token);
            }

            KillTweens();
            var index = p is null ? -1 : (int)p.Shape;
            if (index < 0 || index >= _lstStgShapes.Count || !_lstStgShapes[index].IsAlive() || !_rTrans.IsAlive())
            {
                return;
            }

            _lstStgShapes[index].Show();
            var camera = UIManager.IsInstanceValid() ? UIManager.Instance!.UICamera : null;
            if (_rTrans.Parent is UiRect parent && UiMath.ScreenPointToLocalPointInRect(parent, p!.ScreenPoint, camera, out var local))
            {
                _rTrans.AnchoredPosition = local;
            }

            Owner.SetActive(true);
            _ = _rTrans.TweenScale(new Vector3(p!.Scale.X, p.Scale.Y, 0f), _durSecond);
            await Async.Delay((int)(_durSecond * 1000f), cancellation: source.Token);
        }
        catch (Exception)
        {
            // Cancelled by a newer show or hide, or failed: the caller's await completes normally either way.
        }
        finally
        {
            _cancel.End(source);
        }
    }

    public async FrameTask Hide()
    {
        var source = _cancel.Restart();
        try
        {
            KillTweens();
            if (_rTrans.IsAlive())
            {
                _ = _rTrans.TweenScale(HiddenScale, _durSecond);
            }

            await Async.Delay((int)(_durSecond * 1000f), cancellation: source.Token);
        }
        catch (Exception)
        {
            // Cancelled by a newer show or hide, or failed: the caller's await completes normally either way.
        }
        finally
        {
            _cancel.End(source);
        }
    }

    private void KillTweens()
    {
        if (_rTrans.IsAlive())
        {
            Tweens.Kill(_rTrans);
        }
    }

    /// <summary>The point to focus (screen pixels), the scale the mask goes to and the hole's shape.</summary>
    public class Param
    {
        public Vector2 ScreenPoint;
        public Vector2 Scale;
        public Shape Shape;
    }
}
