/*
 * Show records the requested option and shows the toggle mapped to it, while Hide makes the three
 * toggles invisible, as also happens on creation. A toggle that is unset or destroyed is skipped.
 */
using Platform;
using Zelmo.Utils;

namespace Pobrin.UI;

/// <summary>A three-mode loading indicator: nothing, a spinning icon, or a progress bar, one toggle per option.</summary>
public class UILoadingOverlay : ManualSingletonMono<UILoadingOverlay>
{
    [EditorField]
    internal VantleToggle? _stgEmpty;

    [EditorField]
    internal VantleToggle? _stgLoadingIcon;

    [EditorField]
    internal VantleToggle? _stgLoadingProcess;

    [EditorField]
    internal UiSlider? _sliderProcess;

    [EditorField]
    internal UiLabel? _txtProcess;

    private Option _opt;

    public enum Option
    {
        Empty = 0,
        LoadingIcon = 1,
        LoadingProcess = 2,
    }

    /// <summary>
    /// The last option passed to Show; Hide leaves it unchanged, so it does not tell whether
    /// anything is visible.
    /// </summary>
    public Option CurrentOption => _opt;

    public override void OnCreate()
    {
        base.OnCreate();
        Hide();
    }

    public void Show(Option opt)
    {
        _opt = opt;
        // A value outside the enum maps to null, so it is stored as the current option but shows
        // no toggle.
        var toggle = opt switch
        {
            Option.Empty => _stgEmpty,
            Option.LoadingIcon => _stgLoadingIcon,
            Option.LoadingProcess => _stgLoadingProcess,
            _ => null,
        };
        if (toggle.IsAlive())
        {
            toggle.Show();
        }
    }

    public void Hide()
    {
        SetHidden(_stgLoadingProcess);
        SetHidden(_stgLoadingIcon);
        SetHidden(_stgEmpty);
    }

    private static void SetHidden(VantleToggle? toggle)
    {
        if (toggle.IsAlive())
        {
            toggle.Visible = false;
        }
    }
}
