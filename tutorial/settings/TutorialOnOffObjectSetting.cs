using Zelmo.Utils;

namespace Pobrin.Tutorial;

/// <summary>Switches objects off, waits, and switches them on again; with <c>_isHide</c> the step's hide switches them off.</summary>
public class TutorialOnOffObjectSetting : TutorialStepSetting
{
    [EditorField]
    internal List<SceneObject>? _lstObjs;

    [EditorField]
    internal int _delayMilisecond;

    [EditorField]
    internal bool _isHide;

    // Bumped by every show and by every hide that switches off: a wait switches the objects on only when nothing
    // newer came meanwhile, so objects a hide switched off stay off.
    private int _version;

    public override FrameTask Show()
    {
        SetAll(false);
        var version = ++_version;
        if (_delayMilisecond > 0)
        {
            _ = OnAfter(_delayMilisecond, version);
        }
        else
        {
            SetAll(true);
        }

        return FrameTask.CompletedTask;
    }

    public override FrameTask Hide()
    {
        if (_isHide)
        {
            _version++;
            SetAll(false);
        }

        return FrameTask.CompletedTask;
    }

    private async LoopRoutine OnAfter(int milliseconds, int version)
    {
        await TutorialWait.Milliseconds(milliseconds).ConfigureAwait(true);
        if (version == _version)
        {
            SetAll(true);
        }
    }

    private void SetAll(bool active)
    {
        if (_lstObjs is null)
        {
            return;
        }

        foreach (var obj in _lstObjs)
        {
            if (obj.IsAlive())
            {
                obj.SetActive(active);
            }
        }
    }
}
