using Platform;

namespace Zelmo.Utils;

/// <summary>How a toggle member looks shown and hidden; by default its own object is switched on and off.</summary>
public class VantleToggleEffect : Component, IToggleEffect
{
    public virtual void Visable() => Owner.SetActive(true);

    public virtual void Disable() => Owner.SetActive(false);
}
