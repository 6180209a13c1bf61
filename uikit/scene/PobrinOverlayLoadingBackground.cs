using Platform;

namespace Pobrin.Utils;

/// <summary>A background the loading overlay can show; subclasses may add their own effects.</summary>
public class PobrinOverlayLoadingBackground : Component
{
    [EditorField]
    internal UiRect? _rTrans;

    /// <summary>The background's rectangle (its own transform when not set).</summary>
    public UiRect? RTrans => _rTrans.IsAlive() ? _rTrans : Transform as UiRect;

    public virtual void Show() => Owner.SetActive(true);

    public virtual void Hide() => Owner.SetActive(false);
}
