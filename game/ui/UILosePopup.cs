using Platform;
using Zelmo.UI;

/// <summary>A plain loss popup with a retry button; no flow of the game opens it.</summary>
public sealed class UILosePopup : UIPopup
{
    public UiImage? _overlay;

    // As on the hold popup: one reload per popup.
    [NonSerialized]
    private bool _retried;

    public void OnLoseClick()
    {
        if (_retried || !GamePopups.AtRest(this))
        {
            return;
        }

        _retried = true;
        GamePopups.Vibrate(HapticType.Strong);
        GamePopups.Retry();
    }

    protected override void OnShowing()
    {
        base.OnShowing();
        if (_overlay is not null)
        {
            Tweens.Kill(_overlay);
            _overlay.TweenAlpha(1f, 0.5f).SetUnscaled();
        }

        GamePopups.PlaySound("Lose");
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
}
