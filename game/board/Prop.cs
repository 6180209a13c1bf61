using System.Numerics;
using Platform;

/// <summary>A flat picture that flies from a plot to an order item's icon, growing to the icon's size on screen.</summary>
public class Prop : Component
{
    /// <summary>The picture that flies.</summary>
    public SpriteVisual? spriteRenderer;

    /// <summary>Flies to where the item stands now; <paramref name="callBack"/> runs on arrival.</summary>
    public virtual void Move(Board board, OrderItem goalItem, float duration, Action callBack)
    {
        var p0 = Transform.Position;
        var p2 = goalItem.Transform.Position;
        var p1 = new Vector3((p0.X + p2.X) / 2f, p0.Y + 0.2f, board.level?.rows ?? p0.Z);
        Transform.TweenPath([p1, p2], duration, PathKind.CatmullRom, 10)
            .SetEase(Ease.InQuad)
            .OnComplete(() =>
            {
                callBack();
                Objects.Destroy(Owner, 0.1f);
            });

        var scale = ArrivalScale(goalItem);
        if (scale > 0f)
        {
            Transform.TweenScale(scale, duration);
        }
    }

    // 0.32 x icon height x field of view / (canvas height x picture height); 0 when a size is unknown. Both heights
    // in the canvas's own units (screen points for an icon on no canvas), so the picture ends at the icon's size on
    // a screen of any resolution.
    private float ArrivalScale(OrderItem goalItem)
    {
        var camera = Camera.Main;
        var rect = goalItem.icon?.Transform as UiRect;
        var h = rect?.Rect.Height ?? 0f;
        var screen = rect?.GetComponentInParent<UiStage>()?.RootCanvas.UiRect.Rect.Height ?? (float)Engine.Device.ScreenHeight;
        var b = spriteRenderer is null ? 0f : spriteRenderer.Bounds.Size.Y;
        if (camera is null || h <= 0f || screen <= 0f || b <= 0f)
        {
            return 0f;
        }

        return 0.32f * h * camera.FieldOfView / (screen * b);
    }
}
