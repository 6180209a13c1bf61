using Pobrin.Utils;
using Zelmo.Utils;

namespace Pobrin.Tutorial;

/// <summary>
/// A text bubble placed at a screen point, optionally mirrored, with a localisation hook for its text. Shows and
/// hides cancel the running one first, end quietly, and clear the cancellation source only while it is their own.
/// </summary>
public class TutorialTip : ManualSingletonMono<TutorialTip>
{
    [EditorField]
    internal UiRect? _rTrans;

    [EditorField]
    internal UiLabel? _txtTip;

    [EditorField]
    internal UiGroup? _canvasGroup;

    [EditorField]
    internal float _durSecond = 0.25f;

    private readonly ShowCancellation _cancel = new();

    /// <summary>Turns a localisation key into its text.</summary>
    public delegate string LocalizedFunc(string key);

    /// <summary>Installs the hook shared by every tip of this run, replacing any earlier one; null removes it.</summary>
    public static void RegisterLocalize(LocalizedFunc? func) => Engine.Current.Instances.GetOrNew<Hook>().Func = func;

    private static LocalizedFunc? Localize => Engine.CurrentOrNull?.Instances.Get<Hook>()?.Func;

    public override void OnCreate()
    {
        base.OnCreate();
        Owner.SetActive(false);
        if (_canvasGroup.IsAlive())
        {
            _canvasGroup.Alpha = 0f;
        }
    }

    public async FrameTask Show(Param? p, float delaySecond = 0f)
    {
        if (p is null)
        {
            return;
        }

        var source = _cancel.Restart();
        try
        {
            if (delaySecond > 0f)
            {
                await TutorialWait.Seconds(delaySecond, source.Token).ConfigureAwait(true);
            }

            var group = RequireGroup();
            Tweens.Kill(group);
            Owner.SetActive(true);
            var label = _txtTip.IsAlive() ? _txtTip : throw new InvalidOperationException(Name + " has no label");
            label.Text = !p.UseLocalize ? p.Message ?? string.Empty : (p.Message is not null ? Localize?.Invoke(p.Message) : null) ?? string.Empty;
            var rTrans = _rTrans.IsAlive() ? _rTrans : throw new InvalidOperationException(Name + " has no rectangle");
            rTrans.AnchoredPosition = TutorialScreen.LocalPointInParent(rTrans, p.ScreenPoint, TutorialScreen.UICamera);

            // The label is mirrored with the bubble, so a mirrored bubble keeps its text readable.
            rTrans.LocalScale = new System.Numerics.Vector3(p.FlipX, 1f, 0f);
            label.Transform.LocalScale = new System.Numerics.Vector3(p.FlipX, 1f, 0f);
            _ = group.TweenAlpha(1f, _durSecond);
            await TutorialWait.Seconds(_durSecond, source.Token).ConfigureAwait(true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Cancelled by a newer call or failed: what was done stays.
        }
        finally
        {
            _cancel.End(source);
        }
    }

    /// <summary>An instant hide deactivates the tip; a faded one leaves it active at alpha 0.</summary>
    public async FrameTask Hide(bool instant)
    {
        var source = ShowCancellation.Fresh();
        try
        {
            var group = RequireGroup();
            Tweens.Kill(group);
            _cancel.Cancel();
            if (instant)
            {
                group.Alpha = 0f;
                Owner.SetActive(false);
                return;
            }

            _cancel.Hold(source);
            _ = group.TweenAlpha(0f, _durSecond);
            await TutorialWait.Seconds(_durSecond, source.Token).ConfigureAwait(true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Cancelled by a newer call or failed: the tip stays as it is.
        }
        finally
        {
            _cancel.End(source);
        }
    }

    private UiGroup RequireGroup() =>
        _canvasGroup.IsAlive() ? _canvasGroup : throw new InvalidOperationException(Name + " has no canvas group");

    /// <summary>Where the bubble goes, its x scale (1 or -1), its text or key and whether the key is localised.</summary>
    public class Param
    {
        public System.Numerics.Vector2 ScreenPoint;
        public float FlipX;
        public string? Message;
        public bool UseLocalize;
    }

    private sealed class Hook
    {
        public LocalizedFunc? Func;
    }
}
