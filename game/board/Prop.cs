using System.Numerics;
using Platform;

/// <summary>A flat picture that flies from a plot to an order item's icon, growing to the icon's size on screen.</summary>
public class Prop : Component
{
    /// <summary>The picture that flies.</summary>
    public SpriteVisual? spriteRenderer;

    // One flight at a time per copy: its path and landing are kept and reused with the pooled copy.
    private readonly Vector3[] _path = new Vector3[2];
    private readonly Action _arrived;
    private Action? _callBack;
    private SpriteVisual? _madeWith;

    // The landing is made with the copy (prepared copies with the level), not on its first flight.
    public Prop()
    {
        _arrived = Arrived;
    }

    // A pooled copy is switched on again for each flight: it starts from the picture it was made with.
    public override void OnCreate() => _madeWith = spriteRenderer;

    protected override void OnEnable() => spriteRenderer = _madeWith;

    /// <summary>Flies to where the item stands now; <paramref name="callBack"/> runs on arrival.</summary>
    public virtual void Move(Board board, OrderItem goalItem, float duration, Action callBack)
    {
        var p0 = Transform.Position;
        var p2 = goalItem.Transform.Position;
        _path[0] = new Vector3((p0.X + p2.X) / 2f, p0.Y + 0.2f, board.level?.rows ?? p0.Z);
        _path[1] = p2;
        _callBack = callBack;
        Transform.TweenPath(_path, duration, PathKind.CatmullRom, 10)
            .SetEase(Ease.InQuad)
            .OnComplete(_arrived);

        var scale = ArrivalScale(goalItem);
        if (scale > 0f)
        {
            Transform.TweenScale(scale, duration);
        }
    }

    private void Arrived()
    {
        var callBack = _callBack;
        _callBack = null;
        callBack?.Invoke();
        ObjectPool.Current.Release(Owner, 0.1f);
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
