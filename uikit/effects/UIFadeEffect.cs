using Platform;

namespace Pobrin.Utils;

/// <summary>Fades images and labels from opaque to clear in 0.8 s, then (by default) makes them opaque again.</summary>
public class UIFadeEffect : Component
{
    [EditorField]
    internal bool _resetOnComplete = true;

    [EditorField]
    internal UiImage[] _imageTargets = [];

    [EditorField]
    internal UiLabel[] _textTargets = [];

    private readonly float _fadeDuration = 0.8f;
    private readonly float _smoothRatio = 100f;
    private Tween? _tweener;

    // The fade's steps, made with the component rather than at each fade.
    private readonly Action<float> _fadeTo;
    private readonly Action _faded;

    public UIFadeEffect()
    {
        _fadeTo = v => SetAlpha(v / _smoothRatio);
        _faded = Faded;
    }

    public event Action? OnFinishFadeEffect;

    public bool ResetOnComplete => _resetOnComplete;

    /// <summary>Runs a fade; one already running keeps going beside it.</summary>
    public void Show()
    {
        _tweener = Tweens.Value(_smoothRatio, 0f, _fadeDuration, _fadeTo).OnComplete(_faded);
    }

    private void Faded()
    {
        OnFinishFadeEffect?.Invoke();
        if (_resetOnComplete)
        {
            SetAlpha(1f);
        }
    }

    public override void OnEditorReset() => SetAlpha(1f);

    protected override void OnDestroy() => _tweener?.Kill();

    private void SetAlpha(float alpha)
    {
        foreach (var image in _imageTargets)
        {
            if (image.IsAlive())
            {
                image.Colour = image.Colour.WithAlpha(alpha);
            }
        }

        foreach (var label in _textTargets)
        {
            if (label.IsAlive())
            {
                label.Colour = label.Colour.WithAlpha(alpha);
            }
        }
    }
}
