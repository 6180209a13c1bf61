/*
 * Writes a measured size to the object's own rectangle, one axis per call: LayOutWidths and
 * LayOutHeights each pass their axis and mode to Fit, which measures and resizes at once. Enabling
 * or disabling resizes nothing here and just marks the layout dirty.
 */
using Platform.Core;

namespace Platform.Ui;

/// <summary>Sizes its own rectangle to the minimum or preferred size of the layout components on its object.</summary>
public sealed class UiSizeFitter : Component, IUiLayoutController
{
    private UiFitMode _horizontalFit;
    private UiFitMode _verticalFit;

    public UiFitMode HorizontalFit
    {
        get => _horizontalFit;
        set => UiLayout.Set(this, ref _horizontalFit, value);
    }

    public UiFitMode VerticalFit
    {
        get => _verticalFit;
        set => UiLayout.Set(this, ref _verticalFit, value);
    }

    public UiRect UiRect => UiRect.Of(Owner);

    public override void OnCreate() => _ = UiRect.Of(Owner);

    protected override void OnEnable() => UiLayout.MarkDirty(this);

    protected override void OnDisable() => UiLayout.MarkDirty(this);

    public void LayOutWidths() => Fit(UiAxis.Horizontal, _horizontalFit);

    public void LayOutHeights() => Fit(UiAxis.Vertical, _verticalFit);

    private void Fit(UiAxis axis, UiFitMode mode)
    {
        // None leaves the axis untouched, so a width can be fitted while the height keeps its
        // size.
        if (mode == UiFitMode.None)
        {
            return;
        }

        var rect = UiRect;
        var size = mode == UiFitMode.Minimum ? UiLayout.MinSize(rect, axis) : UiLayout.PreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
