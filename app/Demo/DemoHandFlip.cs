using System.Numerics;
using Platform;

namespace App.Demo;

/// <summary>
/// Turns the tutorial hand over near the bottom of its canvas: there it points down from above, so a hand on a
/// button of the bottom bar stays on the screen instead of hanging off its edge.
/// </summary>
public sealed class DemoHandFlip : Component
{
    /// <summary>Below this fraction of the canvas's height the hand points down.</summary>
    public const float LowFraction = 0.3f;

    private static readonly Quaternion Down = Rotation.Euler(0f, 0f, 180f);

    public UiRect? canvas;
    public UiRect? shape;

    private Vector2 _upright;
    private bool _stored;

    /// <summary>Whether the hand points down now.</summary>
    public bool Flipped { get; private set; }

    protected override void OnLateUpdate()
    {
        if (canvas is null || shape is null || Transform is not UiRect hand)
        {
            return;
        }

        if (!_stored)
        {
            (_upright, _stored) = (shape.AnchoredPosition, true);
        }

        var local = canvas.InverseTransformPoint(hand.Position);
        var rect = canvas.Rect;
        var low = rect.Height > 0f && (local.Y - rect.YMin) / rect.Height < LowFraction;
        if (low == Flipped)
        {
            return;
        }

        Flipped = low;
        shape.LocalRotation = low ? Down : Quaternion.Identity;
        shape.AnchoredPosition = low ? -_upright : _upright;
    }
}
