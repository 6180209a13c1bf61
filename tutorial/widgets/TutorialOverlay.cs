using Pobrin.Utils;
using Zelmo.Utils;

namespace Pobrin.Tutorial;

/// <summary>
/// The full-screen dimming image. Every show or hide cancels the running one first and ends quietly; an ending
/// operation clears the cancellation source only while it is still its own, so the newest one stays cancellable.
/// </summary>
public class TutorialOverlay : ManualSingletonMono<TutorialOverlay>
{
    [EditorField]
    internal UiImage? _imgOverlay;

    [EditorField]
    internal float _durSecond = 0.25f;

    private readonly ShowCancellation _cancel = new();

    public override void OnCreate()
    {
        base.OnCreate();
        Owner.SetActive(false);
    }

    public async FrameTask Show(Param? p, float delaySecond)
    {
        var source = _cancel.Restart();
        try
        {
            ArgumentNullException.ThrowIfNull(p);
            if (delaySecond > 0f)
            {
                await TutorialWait.Seconds(delaySecond, source.Token).ConfigureAwait(true);
            }

            var image = RequireImage();
            Owner.SetActive(true);
            image.RaycastTarget = p.RayCast;
            Tweens.Kill(image);
            _ = image.TweenAlpha(p.Alpha, _durSecond);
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

    public async FrameTask Hide()
    {
        _cancel.Current?.Cancel();
        var source = ShowCancellation.Fresh();
        try
        {
            var image = RequireImage();
            Tweens.Kill(image);
            _ = image.TweenAlpha(0f, _durSecond);
            _cancel.Hold(source);
            await TutorialWait.Seconds(_durSecond, source.Token).ConfigureAwait(true);
            Owner.SetActive(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Cancelled by a newer call or failed: the overlay stays as it is.
        }
        finally
        {
            _cancel.End(source);
        }
    }

    private UiImage RequireImage() =>
        _imgOverlay.IsAlive() ? _imgOverlay : throw new InvalidOperationException(Name + " has no image");

    /// <summary>The target alpha of the image's colour (0 to 1) and whether it swallows taps.</summary>
    public class Param
    {
        public float Alpha;
        public bool RayCast;
    }
}
