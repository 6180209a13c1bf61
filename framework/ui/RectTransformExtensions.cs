/*
 * Reads and changes UI rectangles through extension methods that write straight to the rectangle
 * and keep no state of their own. The larger operations are built from the small reset and anchor
 * setters at the end, and the four corner setters share PlaceCorner. Positions are local to the
 * parent, and the 2D setters keep the existing Z.
 */
using System.Numerics;
using Platform;

/// <summary>Sizes, anchors, pivots and corner placement of UI rectangles.</summary>
public static class RectTransformExtensions
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Reads the laid-out size rather than SizeDelta, which is only relative to the distance
    /// between the anchors.
    /// </summary>
    public static Vector2 GetSize(this UiRect trans) => trans.Rect.Size;

    public static float GetWidth(this UiRect trans) => trans.Rect.Width;

    public static float GetHeight(this UiRect trans) => trans.Rect.Height;

    /// <summary>Grows or shrinks the rectangle around its pivot, keeping its anchors.</summary>
    public static void SetSize(this UiRect trans, Vector2 newSize)
    {
        var delta = newSize - trans.Rect.Size;
        var pivot = trans.Pivot;
        // The pivot splits the growth between both sides. Going from width 100 to 160 with pivot X
        // 0.25 gives a delta of 60, so the left edge moves out 15 and the right edge 45, and the
        // pivot stays put.
        trans.OffsetMin -= delta * pivot;
        trans.OffsetMax += delta * (Vector2.One - pivot);
    }

    /// <summary>
    /// Passing the current height back makes the vertical delta zero, so only the width changes.
    /// </summary>
    public static void SetWidth(this UiRect trans, float newSize) => trans.SetSize(new Vector2(newSize, trans.Rect.Height));

    public static void SetHeight(this UiRect trans, float newSize) => trans.SetSize(new Vector2(trans.Rect.Width, newSize));

    /// <summary>The transform as a rectangle, or none when it is a plain transform.</summary>
    public static UiRect? AsRectTransform(this Transform? trans) => trans as UiRect;

    /// <summary>
    /// A destroyed or null object gives null here instead of failing on its Transform.
    /// </summary>
    public static UiRect? AsRectTransform(this SceneObject? go) => go.IsAlive() ? go.Transform as UiRect : null;

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public static void FullScreen(this UiRect target, bool resetScaleToOne)
    {
        if (resetScaleToOne)
        {
            target.ResetLocalScaleToOne();
        }

        target.AnchorMinToZero();
        target.AnchorMaxToOne();
        target.CenterPivot();
        // With the anchors on the parent's corners, a zero size delta means exactly the parent's
        // size, so this relies on the two anchor calls above.
        target.SizeDeltaToZero();
        target.ResetAnchoredPosition3D();
        target.ResetLocalPosition();
    }

    public static void Center(this UiRect target, bool resetScaleToOne)
    {
        if (resetScaleToOne)
        {
            target.ResetLocalScaleToOne();
        }

        target.AnchorMinToCenter();
        target.AnchorMaxToCenter();
        target.CenterPivot();
        // Both anchors now share one point, so the size delta is the whole size and zero collapses
        // the rectangle. Set a size after this call, not before it.
        target.SizeDeltaToZero();
    }

    /// <summary>
    /// Rotation is not copied. Anchors are fractions of the parent, so under parents of different
    /// sizes the two rectangles can still differ.
    /// </summary>
    public static void Copy(this UiRect target, UiRect from)
    {
        target.LocalScale = from.LocalScale;
        target.AnchorMin = from.AnchorMin;
        target.AnchorMax = from.AnchorMax;
        target.Pivot = from.Pivot;
        target.SizeDelta = from.SizeDelta;
        target.AnchoredPosition3D = from.AnchoredPosition3D;
    }

    /// <summary>
    /// Joining the anchors in one point stops the size from following the parent. SizeDelta is
    /// untouched, so a stretched rectangle changes size here.
    /// </summary>
    public static void SetPivotAndAnchors(this UiRect trans, Vector2 aVec)
    {
        trans.Pivot = aVec;
        trans.AnchorMin = aVec;
        trans.AnchorMax = aVec;
    }

    public static void SetPositionOfPivot(this UiRect trans, Vector2 newPos) =>
        trans.LocalPosition = new Vector3(newPos.X, newPos.Y, trans.LocalPosition.Z);

    public static void SetLeftBottomPosition(this UiRect trans, Vector2 newPos) =>
        PlaceCorner(trans, newPos, trans.Pivot.X, trans.Pivot.Y);

    /// <summary>
    /// The pivot lies below the top edge, hence the negative Y fraction: a pivot Y of 0.25 gives
    /// -0.75 of the height.
    /// </summary>
    public static void SetLeftTopPosition(this UiRect trans, Vector2 newPos) =>
        PlaceCorner(trans, newPos, trans.Pivot.X, -(1f - trans.Pivot.Y));

    public static void SetRightBottomPosition(this UiRect trans, Vector2 newPos) =>
        PlaceCorner(trans, newPos, -(1f - trans.Pivot.X), trans.Pivot.Y);

    public static void SetRightTopPosition(this UiRect trans, Vector2 newPos) =>
        PlaceCorner(trans, newPos, -(1f - trans.Pivot.X), -(1f - trans.Pivot.Y));

    /// <summary>Scale zero: the element starts collapsed, ready to be scaled in.</summary>
    public static void SetDefaultScale(this UiRect trans) => trans.LocalScale = Vector3.Zero;

    public static void ResetLocalScaleToOne(this UiRect trans) => trans.LocalScale = Vector3.One;

    public static void ResetAnchoredPosition3D(this UiRect trans) => trans.AnchoredPosition3D = Vector3.Zero;

    public static void ResetLocalPosition(this UiRect trans) => trans.LocalPosition = Vector3.Zero;

    public static void AnchorMinToZero(this UiRect trans) => trans.AnchorMin = Vector2.Zero;

    public static void AnchorMaxToOne(this UiRect trans) => trans.AnchorMax = Vector2.One;

    public static void AnchorMinToCenter(this UiRect trans) => trans.AnchorMin = Centre;

    public static void AnchorMaxToCenter(this UiRect trans) => trans.AnchorMax = Centre;

    public static void CenterPivot(this UiRect trans) => trans.Pivot = Centre;

    public static void SizeDeltaToZero(this UiRect trans) => trans.SizeDelta = Vector2.Zero;

    // The pivot lies these fractions of the size away from the given corner.
    private static void PlaceCorner(UiRect trans, Vector2 corner, float fx, float fy)
    {
        var size = trans.Rect.Size;
        // For size 200 by 100, a centred pivot and a left bottom corner at (10, 20), the pivot
        // goes to (110, 70). LocalScale is not taken into account.
        trans.LocalPosition = new Vector3(corner.X + (fx * size.X), corner.Y + (fy * size.Y), trans.LocalPosition.Z);
    }
}
