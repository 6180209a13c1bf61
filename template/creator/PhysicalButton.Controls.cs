using Platform;

namespace Trellon;

/// <summary>The button's highlight under the pointer, its secondary click and its hand-over to a UI panel.</summary>
public partial class PhysicalButton : IColliderPointerEnter, IColliderPointerExit
{
    public bool onlyHighlightInLevelCreatorMode;
    public Rgba highlightColor;
    public UiEvent OnRightMousePressed = new();
    public bool isUsingDealUI;
    public SceneObject? dealUI;

    private ColorManager? Holder => GetComponent<ColorManager>();

    /// <summary>The 3D button's visuals and collider are on exactly when it does not hand over to its UI panel.</summary>
    public void ChooseDealButtonAppearance()
    {
        if (dealUI.IsAlive())
        {
            dealUI.SetActive(isUsingDealUI);
        }

        var on = !isUsingDealUI;
        using (var meshes = new FoundInChildren<MeshVisual>(Owner, includeInactive: true))
        {
            foreach (var mesh in meshes.List)
            {
                mesh.Enabled = on;
            }
        }

        // Every cell of a board starts with this, over the whole board: no arrays.
        var around = Transform.Parent?.Owner ?? Owner;
        using (var texts = new FoundInChildren<UiLabel>(around, includeInactive: true))
        {
            foreach (var text in texts.List)
            {
                text.Enabled = on;
            }
        }

        using (var sprites = new FoundInChildren<SpriteVisual>(around, includeInactive: true))
        {
            foreach (var sprite in sprites.List)
            {
                sprite.Enabled = on;
            }
        }

        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = on;
        }
    }

    public void OnColliderPointerEnter()
    {
        if (IsPlacingAnObject(Transform) || Holder is not { } holder)
        {
            return;
        }

        Log.Info("Mouse Over Element", this);
        holder.SetCurrentColorAsDefault();
        if (!(onlyHighlightInLevelCreatorMode && (showcaseParent ?? ShowcaseParent.Of(this)) is { isInGameMode: true }))
        {
            holder.ChangeColor(highlightColor);
        }
    }

    public void OnColliderPointerExit()
    {
        if (!IsPlacingAnObject(Transform) && Holder is { } holder)
        {
            holder.ResetColorToDefault();
        }
    }

    protected override void OnUpdate()
    {
        if (!Engine.Input.GetButtonUp(1) || Holder is not { } holder || IsPlacingAnObject(Transform))
        {
            return;
        }

        // The holder keeps its own alpha, so this only matches when the highlight's alpha is the holder's.
        if (SquaredDistance(holder.GetColor(), highlightColor) < 1e-10f)
        {
            holder.ResetColorToDefault();
            Log.Info("PressedRightMouse", this);
            OnRightMousePressed.Invoke();
        }
    }

    private static float SquaredDistance(Rgba a, Rgba b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da);
    }
}
