/*
 * Holds size overrides and an exclusion flag that layouts read through IUiLayoutElement. Property
 * writes go through UiLayout.Set, while enabling or disabling the component marks the layout dirty
 * directly. Changing the exclusion flag also advances an engine-wide counter, which UiLayoutGroup
 * compares before reusing its kept list of children.
 */
using Platform.Core;

namespace Platform.Ui;

/// <summary>Overrides the sizes an element offers to layouts (negative leaves a value to the other components), or takes it out of layouts.</summary>
public sealed class UiLayoutElement : Component, IUiLayoutElement
{
    private bool _excludeFromLayout;
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;
    /// <summary>
    /// Starts one above the 0 that UiLayoutGroup returns by default.
    /// </summary>
    private int _sizePriority = 1;

    /// <summary>Layout groups skip the element and leave it where it is.</summary>
    public bool ExcludeFromLayout
    {
        get => _excludeFromLayout;
        set
        {
            // Only a real change counts, since each bump makes groups collect their children
            // again; without an owner there is no engine to notify.
            if (_excludeFromLayout != value && Owner is not null)
            {
                Owner.Engine._layoutExcludedVersion++;
            }

            UiLayout.Set(this, ref _excludeFromLayout, value);
        }
    }

    public float MinWidth
    {
        get => _minWidth;
        // Here axes is 1 for widths and 2 for heights, unlike the axis index 0 or 1 that groups
        // use.
        set => UiLayout.Set(this, ref _minWidth, value, axes: 1);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => UiLayout.Set(this, ref _minHeight, value, axes: 2);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => UiLayout.Set(this, ref _preferredWidth, value, axes: 1);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => UiLayout.Set(this, ref _preferredHeight, value, axes: 2);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => UiLayout.Set(this, ref _flexibleWidth, value, axes: 1);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => UiLayout.Set(this, ref _flexibleHeight, value, axes: 2);
    }

    public int SizePriority
    {
        get => _sizePriority;
        set => UiLayout.Set(this, ref _sizePriority, value);
    }

    /// <summary>
    /// Switching the component on or off runs none of the setters above, so the layout is marked
    /// here.
    /// </summary>
    protected override void OnEnable() => UiLayout.MarkDirty(this);

    protected override void OnDisable() => UiLayout.MarkDirty(this);
}
