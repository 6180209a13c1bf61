/*
 * Sets the trail's widths once, when the component begins, from the parent's local x scale at that
 * moment; without a trail or a parent the widths stay as they were.
 */
using Platform;

namespace Trellon;

/// <summary>Keeps a trail's width in proportion to its parent's x scale.</summary>
public class SetConstantTrailWidth : Component
{
    public float defaultTrailWidth = 0.8f;
    public float defaultParentXScale = 0.3946016f;
    public TrailVisual? trailRenderer;

    public override void OnCreate() => trailRenderer = GetComponent<TrailVisual>();

    protected override void OnBegin()
    {
        if (trailRenderer is null || Transform.Parent is not { } parent)
        {
            return;
        }

        // A parent at defaultParentXScale gives defaultTrailWidth, 0.8; one at twice that scale
        // gives 1.6.
        trailRenderer.StartWidth = defaultTrailWidth * (parent.LocalScale.X / defaultParentXScale);
        trailRenderer.EndWidth = 0f;
    }
}
