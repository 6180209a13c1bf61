using Zelmo.Utils;

namespace Pobrin.Tutorial;

/// <summary>Covers the screen with a tap-catching image for whole seconds; driven by scene events or game code.</summary>
public class TutorialBlockTap : Component
{
    [EditorField]
    internal UiImage? _imgBlockTap;

    private State _state;

    // Bumped by every show that acts: a wait ends the block only when no newer show came meanwhile.
    private int _version;

    public enum State
    {
        Shown = 0,
        Hidden = 1,
    }

    internal State CurrentState => _state;

    public override void OnCreate() => Hide();

    public void Hide()
    {
        _imgBlockTap?.Owner.SetActive(false);
        _state = State.Hidden;
    }

    /// <summary>Blocks taps for the whole seconds of the duration (the fraction is dropped); ignored while shown.</summary>
    public void Show(float duration)
    {
        if (_state == State.Shown)
        {
            return;
        }

        _imgBlockTap?.Owner.SetActive(true);
        _state = State.Shown;
        _ = HideAfter((int)duration * 1000, ++_version);
    }

    private async LoopRoutine HideAfter(int milliseconds, int version)
    {
        await TutorialWait.Milliseconds(milliseconds).ConfigureAwait(true);

        // An older wait leaves a newer block alone.
        if (version == _version && this.IsAlive())
        {
            Hide();
        }
    }
}
