using Platform;

namespace Zelmo.Utils;

/// <summary>Removes its object a set time after each enabling: back to its pool, or destroyed without one.</summary>
public class AutoDeleteObject : Component
{
    public VantleObjectPool<AutoDeleteObject>? ObjectPool;

    /// <summary>Seconds of game time after each enabling; 0 or less keeps the object until <see cref="ForceDelete"/>.</summary>
    public float _timeLife;

    /// <summary>Cancels the pending removal and removes the object now.</summary>
    public virtual void ForceDelete()
    {
        CancelInvoke();
        Delete();
    }

    protected virtual void Delete()
    {
        if (ObjectPool is not null)
        {
            ObjectPool.Remove(this);
        }
        else
        {
            Objects.Destroy(Owner);
        }
    }

    protected override void OnEnable()
    {
        if (_timeLife > 0f)
        {
            Invoke(nameof(Delete), _timeLife);
        }
    }
}
