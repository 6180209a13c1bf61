/*
 * Empties the label on show and lets a tween write the same text back at linear pace. Show returns
 * at once, so the step does not wait for the typing; only a new show or disabling the component
 * kills the tween.
 */
namespace Pobrin.Tutorial;

/// <summary>Types the label's own text out again when the step shows; the typing goes on after the step hides.</summary>
public class TutorialDoTextSetting : TutorialStepSetting
{
    private const float MinDuration = 1.3f;

    [EditorField]
    protected internal UiLabel? _txt;

    [EditorField]
    internal float _talkSpeed = 0.04f;

    [EditorField]
    internal float _delay;

    [EditorField]
    internal int _loops;

    private string? _originalText;
    private Tween? _tweener;

    public override FrameTask Show()
    {
        _tweener?.Kill();
        var label = _txt.IsAlive() ? _txt : throw new InvalidOperationException(Name + " has no label");
        _originalText = label.Text ?? string.Empty;
        label.Text = string.Empty;
        // Short texts are held to the minimum: at 0.04 per character, 20 characters give 0.8,
        // raised to 1.3, while 50 give 2.
        var duration = Math.Max(_talkSpeed * _originalText.Length, MinDuration);
        _tweener = label.TweenText(_originalText, duration, richText: true)
            .SetDelay(_delay)
            .SetEase(Ease.Linear)
            .SetLoops(_loops);
        return FrameTask.CompletedTask;
    }

    public override FrameTask Hide() => FrameTask.CompletedTask;

    protected override void OnDisable()
    {
        _tweener?.Kill();
        _tweener = null;
    }
}
