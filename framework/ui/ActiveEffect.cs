using Platform;

namespace Zelmo.UI;

/// <summary>An object shown or hidden in a tab's normal and disabled look (by default shown only when disabled).</summary>
[Serializable]
public sealed class ActiveEffect
{
    public SceneObject? Obj;
    public bool NormalActive;
    public bool DisableActive = true;

    internal void Apply(bool normal)
    {
        if (Obj.IsAlive())
        {
            Obj.SetActive(normal ? NormalActive : DisableActive);
        }
    }
}
