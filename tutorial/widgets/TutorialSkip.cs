using System.Numerics;
using Pobrin.Utils;
using Zelmo.Utils;

namespace Pobrin.Tutorial;

/// <summary>The skip button: placed at a corner of its parent, shown after a delay, and forwards a click to the current step's Skip.</summary>
public class TutorialSkip : Component
{
    [EditorField]
    internal UiRect? _rTrans;

    [EditorField]
    internal bool _inactiveAfterClick = true;

    // Bumped by every show and hide: a delayed show acts only when nothing newer came meanwhile.
    private int _version;

    /// <summary>Places the button and shows it after the delay (fire-and-forget).</summary>
    public void Show(UiAlignment alignment, Vector2 anchorPosition, int milisecondDelay, bool inactiveAfterClick)
    {
        _inactiveAfterClick = inactiveAfterClick;
        var rTrans = _rTrans ?? throw new InvalidOperationException(Name + " has no rectangle");
        RectTransformUtils.SetAnchorCorner(rTrans, alignment);
        rTrans.AnchoredPosition = anchorPosition;
        var version = ++_version;
        if (milisecondDelay > 0)
        {
            _ = ShowAfter(milisecondDelay, version);
        }
        else
        {
            Owner.SetActive(true);
        }
    }

    public void Hide()
    {
        _version++;
        Owner.SetActive(false);
    }

    /// <summary>The click handler, bound to the button's click in the scene.</summary>
    public void OnButtonClick()
    {
        var step = TutorialManager.Instance?.CurrentStep;
        if (step is null)
        {
            return;
        }

        if (_inactiveAfterClick)
        {
            Hide();
        }

        step.Skip();
    }

    private async LoopRoutine ShowAfter(int milisecondDelay, int version)
    {
        // The wait always runs out; a hide or a newer show meanwhile keeps this one from showing the button.
        await TutorialWait.Milliseconds(milisecondDelay).ConfigureAwait(true);
        if (version == _version && this.IsAlive())
        {
            Owner.SetActive(true);
        }
    }
}
