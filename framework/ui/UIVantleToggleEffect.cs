using Platform;
using Zelmo.Utils;

namespace Zelmo.UI;

/// <summary>How a UI toggle member looks shown and hidden; by default its own object is switched on and off.</summary>
public class UIVantleToggleEffect : Component, IToggleEffect
{
    public virtual void Visable() => Owner.SetActive(true);

    public virtual void Disable() => Owner.SetActive(false);
}
