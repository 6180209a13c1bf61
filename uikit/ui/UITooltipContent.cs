using Platform;

namespace Pobrin.UI;

/// <summary>A kind of tooltip content; one instance per kind is made and reused.</summary>
public abstract class UITooltipContent : Component
{
    [EditorField]
    internal UiRect? _rTrans;

    public UiRect? RTrans => _rTrans.IsAlive() ? _rTrans : Owner.Transform as UiRect;

    public abstract void Show(object? param);
}
