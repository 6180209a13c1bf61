using Platform;
using Zelmo.UI;

/// <summary>A feature guide: its template carries the picture and texts; the continue button comes after a pause.</summary>
public sealed class UIFeaturePopup : UIPopup
{
    public UiImage? featureIcon;
    public UiLabel? featureName;
    public UiLabel? featureDescription;
    public UiGroup? continueCanvasGroup;
    public UIButton? continueButton;

    // Each show restarts the continue routine; an older run stops at its next wait.
    [NonSerialized]
    private int _showCount;

    protected override void OnShowing()
    {
        base.OnShowing();
        GamePopups.Vibrate(HapticType.Gentle);
        HandleContinue().Forget();
    }

    private async FrameTask HandleContinue()
    {
        var show = ++_showCount;
        if (continueCanvasGroup is not null)
        {
            Tweens.Kill(continueCanvasGroup);
            continueCanvasGroup.Alpha = 0f;
        }

        if (continueButton is not null)
        {
            continueButton.Interactable = false;
        }

        await Async.Delay(2000).ConfigureAwait(true);
        if (!this.IsAlive() || show != _showCount)
        {
            return;
        }

        continueCanvasGroup?.TweenAlpha(1f, 0.3f).SetUnscaled();
        await Async.Delay(300).ConfigureAwait(true);
        if (!this.IsAlive() || show != _showCount)
        {
            return;
        }

        if (continueButton.IsAlive())
        {
            continueButton.Interactable = true;
        }
    }
}
