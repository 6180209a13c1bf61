using Platform;

namespace Pobrin.Utils;

/// <summary>Types a message into a label character by character, taking at least a minimum time; can finish at once.</summary>
public class TweenDoText : Component
{
    [EditorField]
    internal UiLabel? _txt;

    [EditorField]
    internal float _talkSpeed = 0.04f;

    [EditorField]
    internal float _minDuration = 1.3f;

    private Tween? _tweener;
    private string? _message;
    private Action? _completeCb;

    // Made with the component (with its scene), not at the first message.
    private readonly Action _onTyped;

    public TweenDoText()
    {
        _onTyped = OnTyped;
    }

    public UiLabel? Txt => _txt;

    public float TalkSpeed
    {
        get => _talkSpeed;
        set => _talkSpeed = value;
    }

    public bool IsTweenerRunning => _tweener is { IsComplete: false };

    /// <summary>Types the message after the delay; a null message changes nothing.</summary>
    public void Play(string? message, float delaySecond, int loops = 0, Action? completeCb = null)
    {
        // Nothing is stored for a null message, so a later Stop still shows the last real one.
        if (message is null)
        {
            return;
        }

        _message = message;
        _completeCb = completeCb;
        _tweener?.Kill();
        _tweener = null;
        if (!_txt.IsAlive())
        {
            return;
        }

        _txt.Text = string.Empty;
        var duration = Math.Max(_talkSpeed * message.Length, _minDuration);
        _tweener = _txt.TweenText(message, duration, richText: true)
            .SetDelay(delaySecond)
            .SetEase(Ease.Linear)
            .SetLoops(loops)
            .OnComplete(_onTyped);
    }

    /// <summary>Shows the whole message now and runs the pending callback once.</summary>
    public void Stop()
    {
        _tweener?.Kill();
        _tweener = null;
        if (_txt.IsAlive() && _message is not null)
        {
            _txt.Text = _message;
        }

        var callback = _completeCb;
        _completeCb = null;
        callback?.Invoke();
    }

    protected override void OnDisable()
    {
        // The callback stays pending: a later Stop still runs it.
        _tweener?.Kill();
        _tweener = null;
    }

    private void OnTyped()
    {
        var callback = _completeCb;
        _completeCb = null;
        _tweener = null;
        callback?.Invoke();
    }
}
