/*
 * Switches one rectangle between two stored looks. Position, scale and rotation jump at once,
 * while the size, if enabled, glides to its target. A missing or destroyed rectangle is skipped.
 */
using System.Numerics;
using Platform;

namespace Zelmo.UI;

/// <summary>A rectangle's placement, scale, turn and optionally size in a tab's normal and disabled look.</summary>
[Serializable]
public sealed class RectTranformEffect
{
    private const float ResizeDuration = 0.2f;

    public UiRect? RectTrans;
    public Vector2 LocalPosNormal;
    public Vector2 LocalPosDiable;
    public Vector3 ScaleNormal = Vector3.One;
    public Vector3 ScaleDisable = Vector3.One;
    public Vector3 LocalEulerAngelNormal;
    public Vector3 LocalEulerAngelDisable;
    public Vector2 SizeEnable;
    public Vector2 SizeDisableble;
    public bool IsResize;

    internal void Apply(bool normal)
    {
        var rect = RectTrans;
        if (!rect.IsAlive())
        {
            return;
        }

        rect.AnchoredPosition = normal ? LocalPosNormal : LocalPosDiable;
        rect.LocalScale = normal ? ScaleNormal : ScaleDisable;
        rect.LocalEulerAngles = normal ? LocalEulerAngelNormal : LocalEulerAngelDisable;
        if (IsResize)
        {
            // Starts from the current size, so a switch made halfway does not jump. The lambdas
            // hold the local rect, so reassigning RectTrans later cannot redirect a running tween.
            Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, normal ? SizeEnable : SizeDisableble, ResizeDuration).SetTarget(rect);
        }
    }
}
