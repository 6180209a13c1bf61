/*
 * Show and Hide drive one shared fade tween, and IsShowing flips as soon as either is called, so a
 * repeated call returns early while an opposite call can cut into a running fade. Show picks and
 * parents a background, activates the object and raises the alpha. Hide lowers the alpha and
 * leaves the cleanup to EndHide, which deactivates the object and settles which background is
 * current. The percentage methods work independently of this state.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Pobrin.Utils;

/// <summary>
/// The full-screen overlay of a scene change: fades in and out, shows a background (the caller's, a random one of
/// its list, or the default) and a percentage on its bar and label. A background handed in by a caller belongs to
/// the overlay and is destroyed at the end of the next hide.
/// </summary>
public class PobrinOverlayLoading : Component
{
    [EditorField]
    internal UiGroup? _canvasGroup;

    [EditorField]
    internal Transform? _bgContainer;

    [EditorField]
    internal UiSlider? _sliderLoad;

    [EditorField]
    internal UiLabel? _txtPercent;

    [EditorField]
    internal float _tweenDuration = 0.2f;

    [EditorField]
    internal PobrinOverlayLoadingBackground? _defaultBackgorund;

    [EditorField]
    internal PobrinOverlayLoadingBackground? _curBackground;

    [EditorField]
    internal List<PobrinOverlayLoadingBackground>? _lstRandomizedBackgrounds;

    [NonSerialized]
    private Tween? _tweener;

    public bool IsShowing { get; private set; }

    public void Show(bool instant, PobrinOverlayLoadingBackground? bg = null)
    {
        if (IsShowing)
        {
            return;
        }

        IsShowing = true;
        KillFade();
        // With no argument and no list this stays null, and the background already current remains
        // in place.
        bg ??= RandomBackground();
        if (bg.IsAlive())
        {
            var rect = bg.RTrans;
            if (rect is not null && _bgContainer.IsAlive() && rect.Parent != _bgContainer)
            {
                // Without keeping the world position, the rectangle takes the container's space;
                // the resets below then clear leftover scale, rotation and offsets so that its
                // edges follow its anchors.
                rect.SetParent(_bgContainer, worldPositionStays: false);
                rect.LocalScale = Vector3.One;
                rect.LocalRotation = Quaternion.Identity;
                rect.LocalPosition = Vector3.Zero;
                rect.OffsetMin = Vector2.Zero;
                rect.OffsetMax = Vector2.Zero;
            }

            // Hiding comes before showing, so a background chosen twice in a row still ends up
            // visible.
            if (_curBackground.IsAlive())
            {
                _curBackground.Hide();
            }

            _curBackground = bg;
            bg.Show();
        }

        Owner.SetActive(true);
        // Without a live canvas group there is nothing to fade, so the overlay appears at once and
        // SetAlpha does nothing.
        if (instant || !_canvasGroup.IsAlive())
        {
            SetAlpha(1f);
            return;
        }

        _canvasGroup.Alpha = 0f;
        _tweener = _canvasGroup.TweenAlpha(1f, _tweenDuration);
    }

    public void Hide(bool instant)
    {
        if (!IsShowing)
        {
            return;
        }

        // Cleared before the fade ends, so a Show during the fade-out is accepted and takes over
        // the tween.
        IsShowing = false;
        KillFade();
        if (instant || !_canvasGroup.IsAlive())
        {
            EndHide();
            return;
        }

        _tweener = _canvasGroup.TweenAlpha(0f, _tweenDuration).OnComplete(EndHide);
    }

    /// <summary>
    /// Not clamped: 45 gives a bar value of 0.45 and the text "45%". It also reactivates the bar,
    /// undoing an earlier EnableSlider(false).
    /// </summary>
    public void SetPercent(int percent)
    {
        if (_sliderLoad.IsAlive())
        {
            _sliderLoad.Value = percent / 100f;
            _sliderLoad.Owner.SetActive(true);
        }

        if (_txtPercent.IsAlive())
        {
            _txtPercent.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    /// <summary>The value (0 to 1) as a whole percent, rounded up.</summary>
    public void SetPercent(float value) => SetPercent((int)MathF.Ceiling(value * 100f));

    public void EnableSlider(bool value)
    {
        if (_sliderLoad.IsAlive())
        {
            _sliderLoad.Owner.SetActive(value);
        }
    }

    protected override void OnDisable()
    {
        _tweener?.Kill();
        _tweener = null;
    }

    private PobrinOverlayLoadingBackground? RandomBackground()
    {
        var list = _lstRandomizedBackgrounds;
        if (list is null || list.Count == 0)
        {
            return null;
        }

        return list[Engine.Random.Range(0, list.Count)];
    }

    private void EndHide()
    {
        // Forgotten before deactivation, so that OnDisable finds no tween to kill while this may
        // be running as that tween's completion callback.
        _tweener = null;
        Owner.SetActive(false);
        // A background from the random list stays alive and current, because later shows may pick
        // it again.
        if (_curBackground is not null && _lstRandomizedBackgrounds?.Contains(_curBackground) == true)
        {
            return;
        }

        var previous = _curBackground;
        if (_defaultBackgorund.IsAlive())
        {
            _defaultBackgorund.Show();
        }

        _curBackground = _defaultBackgorund;
        // The default is reused after each hide, so it must survive even when it was the one on
        // show.
        if (previous.IsAlive() && !ReferenceEquals(previous, _defaultBackgorund))
        {
            Objects.Destroy(previous.Owner);
        }
    }

    private void KillFade()
    {
        _tweener?.Kill();
        _tweener = null;
    }

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup.IsAlive())
        {
            _canvasGroup.Alpha = alpha;
        }
    }
}
