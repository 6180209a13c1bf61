using Platform;

namespace Zelmo.UI;

/// <summary>The look of a framework tab: normal (pressable) or selected (not pressable). The base shows no change.</summary>
public class UIVantleTabBaseEffect : Component
{
    public virtual void Enable()
    {
    }

    public virtual void Disable()
    {
    }

    public void Play(bool enable)
    {
        if (enable)
        {
            Enable();
        }
        else
        {
            Disable();
        }
    }
}
