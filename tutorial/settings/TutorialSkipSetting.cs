/*
 * Passes the configured placement and delay to the skip button on show, and hides the button with
 * the step. Both paths go through one check that throws when the button is missing or no longer
 * alive.
 */
using System.Numerics;

namespace Pobrin.Tutorial;

/// <summary>Places and shows the skip button while the step runs and hides it when the step ends.</summary>
public class TutorialSkipSetting : TutorialStepSetting
{
    [EditorField]
    internal TutorialSkip? _skip;

    [EditorField]
    internal UiAlignment _alignment = UiAlignment.LowerCenter;

    [EditorField]
    internal Vector2 _anchorPos;

    [EditorField]
    internal int _milisecondDelay;

    [EditorField]
    internal bool _inactiveAfterClick = true;

    public override FrameTask Show()
    {
        RequireSkip().Show(_alignment, _anchorPos, _milisecondDelay, _inactiveAfterClick);
        // Already completed, so the step does not wait out the button's delay.
        return FrameTask.CompletedTask;
    }

    public override FrameTask Hide()
    {
        RequireSkip().Hide();
        return FrameTask.CompletedTask;
    }

    private TutorialSkip RequireSkip() => _skip.IsAlive() ? _skip : throw new InvalidOperationException(Name + " has no skip button");
}
