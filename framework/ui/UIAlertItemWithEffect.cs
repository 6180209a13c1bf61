using System.Numerics;
using Platform;

namespace Zelmo.UI;

/// <summary>The throttled toast on screen: a text over a background that fades in while rising, holds and fades out.</summary>
public class UIAlertItemWithEffect : Component
{
    public UIAlertEffectManager? Manager;
    public UiLabel? AlertMessage;
    public UiImage? AlertBackground;
    public Rgba AlertNormalColor = Rgba.White;
    public Rgba AlertErrorColor = Rgba.Red;
    public float MOVE_HEIGHT = 80f;

    /// <summary>True while the toast fades out.</summary>
    public bool isFadeOut { get; set; }

    public void ShowFadeIn(float alertTimeShow, float startPositionY = 0f, AlertType type = AlertType.Normal, params object[]? data)
    {
        if (data is not null)
        {
            foreach (var element in data)
            {
                if (element is not string { Length: > 0 } text)
                {
                    continue;
                }

                if (AlertMessage is not null)
                {
                    AlertMessage.Text = text;
                    AlertMessage.Colour = type == AlertType.Error ? AlertErrorColor : AlertNormalColor;
                }

                Fade(AlertMessage, 0f, 1f, alertTimeShow, Ease.InExpo, null);
                Fade(AlertBackground, 0f, 1f, alertTimeShow, Ease.InExpo, null);
            }
        }

        // A rise still running from this item's last toast would hand the item over twice.
        Tweens.Kill(Transform);
        Transform.LocalPosition = new Vector3(0f, startPositionY, 0f);
        Transform.TweenLocalMove(new Vector3(0f, startPositionY + MOVE_HEIGHT, 0f), alertTimeShow)
            .SetEase(Ease.Linear).SetUnscaled()
            .OnComplete(OnRisen);
    }

    public void SetDisplayState()
    {
        SetAlpha(AlertMessage, 1f);
        SetAlpha(AlertBackground, 1f);
    }

    public void ShowFadeOut(UIAlertItemWithEffect item, float alertTimeShow)
    {
        ArgumentNullException.ThrowIfNull(item);
        Fade(item.AlertBackground, 1f, 0f, alertTimeShow, Ease.OutExpo, null);
        Fade(item.AlertMessage, 1f, 0f, alertTimeShow, Ease.OutExpo, item.OnDoneAlert);
    }

    /// <summary>Stops the toast at once and hands the item back to the pool.</summary>
    public void OnDoneAlert()
    {
        DOKillAlert(this);

        // The rise is stopped too, so it cannot hand the pooled item over later.
        Tweens.Kill(Transform);
        if (Manager.IsAlive())
        {
            Manager.EnqueueAlertItem(this);
        }
    }

    public void DOKillAlert(UIAlertItemWithEffect item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.AlertBackground is not null)
        {
            Tweens.Kill(item.AlertBackground);
        }

        if (item.AlertMessage is not null)
        {
            Tweens.Kill(item.AlertMessage);
        }
    }

    private static void Fade(UiGraphic? graphic, float from, float to, float duration, Ease ease, Action? onComplete)
    {
        if (graphic is null)
        {
            onComplete?.Invoke();
            return;
        }

        Tweens.Kill(graphic);
        SetAlpha(graphic, from);
        graphic.TweenAlpha(to, duration).SetEase(ease).SetUnscaled().OnComplete(onComplete);
    }

    private static void SetAlpha(UiGraphic? graphic, float alpha)
    {
        if (graphic is not null)
        {
            graphic.Colour = graphic.Colour.WithAlpha(alpha);
        }
    }

    private void OnRisen()
    {
        if (Manager.IsAlive())
        {
            Manager.DisplayAlert(this);
        }
    }
}
