using Platform;

namespace Pobrin.Utils;

/// <summary>Sits on a pooled object and gives it back to its pool when the object is disabled.</summary>
public class PobrinObjectPoolItem : Component
{
    [EditorField]
    internal bool _autoPooling = true;

    [EditorField]
    internal PobrinObjectPool? _poolManager;

    public void Init(PobrinObjectPool pool) => _poolManager = pool;

    /// <summary>Gives the object back while it stays active.</summary>
    public void Disable()
    {
        if (_poolManager.IsAlive())
        {
            _poolManager.Disable(this);
        }
    }

    protected override void OnDisable()
    {
        if (_autoPooling && _poolManager.IsAlive())
        {
            _poolManager.Disable(this);
        }
    }
}
