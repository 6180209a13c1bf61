namespace Pobrin.Tutorial;

/// <summary>
/// Keeps a step's button pressable once per step: off while the step shows, on once it is shown, off after a click.
/// What the click does to the tutorial (usually the step's Next) is wired in the scene.
/// </summary>
public class TutorialButtonSetting : Component
{
    [EditorField]
    internal TutorialStep? _step;

    [EditorField]
    internal UiPressable? _btn;

    public override void OnCreate()
    {
        if (_btn.IsAlive())
        {
            _btn.OnClick.AddListener(OnClick);
        }

        _step?.OnStateChange?.AddListener(OnStepState);
    }

    private void OnClick()
    {
        if (_btn.IsAlive())
        {
            _btn.Interactable = false;
        }
    }

    private void OnStepState(TutorialStepState state)
    {
        if (!_btn.IsAlive())
        {
            return;
        }

        if (state == TutorialStepState.Showing)
        {
            _btn.Interactable = false;
        }
        else if (state == TutorialStepState.Shown)
        {
            _btn.Interactable = true;
        }
    }
}
