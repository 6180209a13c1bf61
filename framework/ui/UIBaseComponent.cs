/*
 * Reads an element's anchored position, rotation, scale and group alpha when it is created, and
 * writes them back on request through one overridable method per value. OnCreate calls
 * UpdateStartValues, which overwrites the public Start fields; the Reset methods read those
 * fields, so a reset returns to the last capture, not necessarily the first. Both directions go
 * through the cached RectTransform, while sibling order is changed independently of the captured
 * values.
 */
using System.Numerics;
using Platform;

namespace Zelmo.UI;

/// <summary>
/// Base of the animated UI elements: remembers the element's rest position, rotation, scale and alpha (its layout at
/// creation) and can put it back there.
/// </summary>
public class UIBaseComponent : Component, IUIRestValues
{
    public Vector3 StartPosition = Vector3.Zero;
    public Vector3 StartRotation = Vector3.Zero;
    public Vector3 StartScale = Vector3.One;
    public float StartAlpha = 1f;

    private UiRect? _rectTransform;

    /// <summary>The element's own rectangle.</summary>
    public UiRect RectTransform
    {
        get
        {
            // A replaced transform is destroyed, so the cache is looked up again.
            if (!_rectTransform.IsAlive())
            {
                _rectTransform = UiRect.Of(Owner);
            }

            return _rectTransform;
        }
    }

    public int OrderInParent
    {
        get => Transform.SiblingIndex;
        set => Transform.SiblingIndex = value;
    }

    public override void OnCreate()
    {
        base.OnCreate();
        UpdateStartValues();
    }

    /// <summary>
    /// Also turns interaction and raycast blocking on, whatever they were before, since those two
    /// flags are not among the captured values.
    /// </summary>
    public virtual void ResetToStartValues()
    {
        ResetCanvasGroup(true, true);
        ResetPosition();
        ResetRotation();
        ResetScale();
        ResetAlpha();
    }

    public virtual void ResetPosition() => RectTransform.AnchoredPosition3D = StartPosition;

    public virtual void ResetRotation() => RectTransform.LocalEulerAngles = StartRotation;

    public virtual void ResetScale() => RectTransform.LocalScale = StartScale;

    public virtual void ResetAlpha()
    {
        var group = RectTransform.Owner.GetComponent<UiGroup>();
        if (group is not null)
        {
            group.Alpha = StartAlpha;
        }
    }

    /// <summary>
    /// Stores whatever the rectangle holds now, so a call in the middle of an animation would make
    /// that passing pose the rest state.
    /// </summary>
    public virtual void UpdateStartValues()
    {
        UpdateStartPosition();
        UpdateStartRotation();
        UpdateStartScale();
        UpdateStartAlpha();
    }

    public virtual void UpdateStartPosition() => StartPosition = RectTransform.AnchoredPosition3D;

    public virtual void UpdateStartRotation() => StartRotation = RectTransform.LocalEulerAngles;

    public virtual void UpdateStartScale() => StartScale = RectTransform.LocalScale;

    /// <summary>
    /// An element without a group counts as fully opaque: its missing alpha is stored as 1.
    /// </summary>
    public virtual void UpdateStartAlpha() => StartAlpha = RectTransform.Owner.GetComponent<UiGroup>()?.Alpha ?? 1f;

    public virtual bool OnBackClick()
    {
        Log.Info($"OnBackClick {Name}", this);
        return true;
    }

    public void ResetCanvasGroup(bool interactable = true, bool blocksRaycasts = true)
    {
        var group = RectTransform.Owner.GetComponent<UiGroup>();
        if (group is not null)
        {
            group.Interactable = interactable;
            group.BlocksRaycasts = blocksRaycasts;
        }
    }

    public void BringForward() => OrderInParent = OrderInParent + 1;

    /// <summary>
    /// Stops at the first place: index 2 becomes 1, while index 0 gives Math.Max(0, -1) and stays
    /// 0.
    /// </summary>
    public void BringBackward() => OrderInParent = Math.Max(0, OrderInParent - 1);

    public void MoveToTop() => Transform.SetAsLastSibling();

    public void MoveToBack() => Transform.SetAsFirstSibling();
}
