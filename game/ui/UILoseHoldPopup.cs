using Platform;
using Zelmo.UI;

namespace Puzzle.Gameplay;

/// <summary>The loss popup: the reason of the loss, content that fades while a finger is held down, and a retry.</summary>
public sealed class UILoseHoldPopup : UIPopup
{
    public UiImage? _overlay;
    public UiGroup? _holdCanvasGroup;
    public UiGroup? _holdTextCanvasGroup;
    public UiLabel? _reasonText;
    public float _overlayAlpha = 0.9f;

    // A retry reloads the level once; further taps would start overlapping reloads.
    [NonSerialized]
    private bool _retried;

    /// <summary>Pointer press on the hold area: the content fades out.</summary>
    public void OnClickDown() => FadeHold(0f, Ease.InQuad);

    /// <summary>Pointer release: the content comes back.</summary>
    public void OnClickUp() => FadeHold(1f, Ease.OutQuad);

    public void OnRetryClick()
    {
        if (_retried || !GamePopups.AtRest(this))
        {
            return;
        }

        _retried = true;
        GamePopups.Vibrate(HapticType.Gentle);
        GamePopups.Retry();
    }

    protected override void OnShowing()
    {
        base.OnShowing();
        GamePopups.Vibrate(HapticType.Gentle);
        if (_overlay is not null)
        {
            Tweens.Kill(_overlay);
            _overlay.TweenAlpha(_overlayAlpha, 0.5f).SetUnscaled();
        }

        GamePopups.PlaySound("Lose");
        if (_holdTextCanvasGroup is not null)
        {
            Tweens.Kill(_holdTextCanvasGroup);
            _holdTextCanvasGroup.Alpha = 0f;
        }

        if (_reasonText is not null)
        {
            _reasonText.Text = Objects.FindFirst<GameManager>()?.loseReason ?? string.Empty;
        }
    }

    protected override void OnShown()
    {
        base.OnShown();
        if (_holdTextCanvasGroup is not null)
        {
            Tweens.Kill(_holdTextCanvasGroup);
            _holdTextCanvasGroup.TweenAlpha(1f, 0.7f).SetDelay(0.3f).SetUnscaled();
        }
    }

    protected override void OnHiding()
    {
        base.OnHiding();
        if (_overlay is not null)
        {
            Tweens.Kill(_overlay);
            _overlay.Colour = _overlay.Colour.WithAlpha(0f);
        }
    }

    private void FadeHold(float alpha, Ease ease)
    {
        if (VisibilityState is not (VisibilityState.Showing or VisibilityState.Shown) || _holdCanvasGroup is null)
        {
            return;
        }

        Tweens.Kill(_holdCanvasGroup);
        _holdCanvasGroup.TweenAlpha(alpha, 0.25f).SetEase(ease).SetUnscaled();
    }
}
