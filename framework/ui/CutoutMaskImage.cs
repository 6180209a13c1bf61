using Platform;

namespace Zelmo.UI;

/// <summary>
/// An image drawn only outside its enclosing mask: it renders with a copy of its material that tests not-equal
/// against the stencil. The UI kit and the game each place their own component made from this one body.
/// </summary>
public abstract class CutoutMaskImage : UiImage
{
    [EditorField]
    internal float _timeRefresh = 0.1f;

    [EditorField]
    internal float _timeRefreshRun;

    /// <summary>A fresh copy on every request, so the mask follows changes to the base material.</summary>
    public override UiMaterial GetDrawMaterial()
    {
        var material = new UiMaterial(base.GetDrawMaterial());
        material.SetInt(Platform.Rendering.Material.StencilCompareProperty, (int)StencilCompare.NotEqual);
        return material;
    }

    protected override void OnUpdate()
    {
        _timeRefreshRun += Clock.FixedDeltaTime;
        if (_timeRefreshRun >= _timeRefresh)
        {
            MarkMaterialDirty();
            _timeRefreshRun = 0f;
        }
    }
}
