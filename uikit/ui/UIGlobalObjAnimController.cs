using Platform;
using Pobrin.Utils;

namespace Pobrin.UI;

/// <summary>Plays flights of one style, each on an item taken from its pool.</summary>
public abstract class UIGlobalObjAnimController<TItem> : Component
    where TItem : UIGlobalObjectAnim
{
    [EditorField]
    internal PobrinObjectPool? _pool;

    public async FrameTask Play(UIGlobalObjectAnim.Param p) => await TakeItem().Play(p);

    /// <summary>An active item from the pool; a pool that yields none fails the flight.</summary>
    protected TItem TakeItem()
    {
        var pooled = _pool.IsAlive() ? _pool.Get() : null;
        if (pooled is null)
        {
            throw new InvalidOperationException(Name + ": the pool gave no flying item.");
        }

        return pooled.GetComponent<TItem>()
            ?? throw new InvalidOperationException(Name + ": the pooled object carries no " + typeof(TItem).Name + ".");
    }
}
