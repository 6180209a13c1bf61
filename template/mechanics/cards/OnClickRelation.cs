using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// Links a card to the cards it covers: they cannot be touched until the card is used, and then they jump and
/// flip over (their <see cref="JumpFlip"/> turns their collider back on when it lands).
/// </summary>
public class OnClickRelation : Component, IEditorDrawn
{
    public static readonly Rgba LineColour = new(1f, 0.92156863f, 0.015686275f, 1f);

    public SceneObject?[] targetObjects = [];
    public float lineWidth = 0.1f;
    public bool debugLine = true;
    public bool jumpFlip;

    protected override void OnBegin()
    {
        foreach (var target in targetObjects)
        {
            if (target.IsAlive() && target.GetComponent<Collider>() is { } collider)
            {
                collider.Enabled = false;
            }
        }
    }

    /// <summary>Bound to the card's use.</summary>
    public void EvaluateRelationMethods()
    {
        if (!jumpFlip)
        {
            return;
        }

        foreach (var target in targetObjects)
        {
            if (!target.IsAlive())
            {
                continue;
            }

            if (target.GetComponent<JumpFlip>() is { } flip)
            {
                flip.JumpAndFlipObject();
            }
            else
            {
                Log.Warning("JumpAndFlip component not found on target object: " + target.Name, this);
            }
        }
    }

    public void OnDrawEditor(EditorDrawing drawing)
    {
        if (!debugLine)
        {
            return;
        }

        drawing.Colour = LineColour;
        var from = Transform.Position;
        foreach (var target in targetObjects)
        {
            if (!target.IsAlive())
            {
                continue;
            }

            var to = target.Transform.Position;
            var direction = to - from;
            var length = direction.Length();
            var side = length > 0f ? Vector3.Cross(direction / length, Vector3.UnitY) * lineWidth : Vector3.Zero;
            drawing.DrawLine(from, to);
            drawing.DrawLine(from + side, to + side);
            drawing.DrawLine(from - side, to - side);
        }
    }
}
