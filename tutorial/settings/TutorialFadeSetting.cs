namespace Pobrin.Tutorial;

/// <summary>Fades a canvas group in when the step shows and, when asked, out when it hides.</summary>
public class TutorialFadeSetting : TutorialStepSetting
{
    [EditorField]
    internal UiGroup? _canvasGroup;

    [EditorField]
    internal float _from;

    [EditorField]
    internal float _to;

    [EditorField]
    internal float _delay;

    [EditorField]
    internal float _duration = 0.5f;

    [EditorField]
    internal int _loops = 1;

    [EditorField]
    internal bool _instant;

    [EditorField]
    internal bool _isHide;

    [EditorField]
    internal bool _isHideInstant;

    private Tween? _tweener;

    /// <summary>The step waits one pass (<c>_duration</c> + <c>_delay</c>, or <c>_delay</c> when instant), whatever the loops.</summary>
    public override async FrameTask Show()
    {
        if (!_canvasGroup.IsAlive())
        {
            return;
        }

        Kill();
        _canvasGroup.Alpha = _from;
        if (_instant)
        {
            if (_delay > 0f)
            {
                await TutorialWait.Seconds(_delay).ConfigureAwait(true);
            }

            // The instant form lands on the configured end alpha, like the faded one.
            _canvasGroup.Alpha = _to;
            return;
        }

        _tweener = _canvasGroup.TweenAlpha(_to, _duration).SetDelay(_delay).SetLoops(_loops);
        await TutorialWait.Seconds(_duration + _delay).ConfigureAwait(true);
    }

    public override async FrameTask Hide()
    {
        if (!_canvasGroup.IsAlive())
        {
            return;
        }

        Kill();
        if (!_isHide)
        {
            return;
        }

        if (_isHideInstant)
        {
            _canvasGroup.Alpha = 0f;
        }
        else
        {
            _tweener = _canvasGroup.TweenAlpha(0f, _duration);
        }

        await TutorialWait.Seconds(_duration).ConfigureAwait(true);
    }

    protected override void OnDisable() => Kill();

    private void Kill()
    {
        _tweener?.Kill();
        _tweener = null;
    }
}
