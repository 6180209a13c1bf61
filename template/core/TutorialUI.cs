/*
 * Switches a hint panel and its flashing hints on and off together, optionally hiding them by a
 * timer that ShowTutorial starts.
 */
using Platform;

namespace Trellon;

/// <summary>A mode's hint panel with flashing hints, shown for a few seconds when the mode is focused.</summary>
public class TutorialUI : Component
{
    public bool showTutorialOnFocused = true;
    public float tutorialDuration = 3f;
    public SceneObject? panel;
    public ClipPlayer?[] flashingAnimationsUI = [];

    protected override void OnBegin()
    {
        if (showTutorialOnFocused)
        {
            ShowTutorial(true);
        }
    }

    public void ShowTutorial(bool isHidingAfterTimeIsUp)
    {
        // Drops a hide still pending from an earlier call. With a duration of 3, showing at 0 s
        // and again at 2 s hides at 5 s, not at 3 s.
        CancelInvoke(nameof(HideTutorial));
        Show(true);
        if (isHidingAfterTimeIsUp)
        {
            Invoke(nameof(HideTutorial), tutorialDuration);
        }
    }

    public void HideTutorial() => Show(false);

    private void Show(bool on)
    {
        panel?.SetActive(on);
        foreach (var flash in flashingAnimationsUI)
        {
            flash?.Owner.SetActive(on);
        }
    }
}
