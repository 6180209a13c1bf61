using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The deal button of a showcase: a press deals the stack of each tray spawner onto one dealable cell, top piece
/// first, makes the dealt pieces selectable and asks each spawner for a fresh stack.
/// </summary>
public partial class DealStackButton : Component, IColliderPointerPress
{
    public const float StartDelay = 0.5f;
    public const float TimeBetweenPieces = 0.05f;
    public const float TimeBetweenStacks = 0.1f;

    public Vector3 selectableAfterPlacedLevitateAmountLocalOffset = Vector3.UnitY;
    public bool startDealingFromStartPos = true;
    public bool canSelectStackOnceDealt = true;
    public ActiveStackContainersRespawn? stackContainerHolder;
    public ClipPlayer? anim;
    public bool isDealing;
    public bool isUsingDealUI;
    public SceneObject? dealUI;

    /// <summary>Whether the deal button of the showcase, when it has one, is dealing.</summary>
    public static bool IsDealingIn(ShowcaseParent? showcase) => showcase?.Owner.GetComponentInChildren<DealStackButton>() is { isDealing: true };

    protected override void OnBegin()
    {
        stackContainerHolder = ShowcaseParent.Of(this)?.Owner.GetComponentInChildren<ActiveStackContainersRespawn>();
        ChooseDealButtonAppearance();
        anim = GetComponent<ClipPlayer>();
    }

    public void OnColliderPointerPress() => TryToDeal();

    /// <summary>Either the 3D button or the screen-space one is shown and pressable.</summary>
    public void ChooseDealButtonAppearance()
    {
        // Buttons start in play: the engine's lists, not new arrays.
        dealUI?.SetActive(isUsingDealUI);
        using (var meshes = new FoundInChildren<MeshVisual>(Owner, includeInactive: false))
        {
            foreach (var mesh in meshes.List)
            {
                mesh.Enabled = !isUsingDealUI;
            }
        }

        using (var texts = new FoundInChildren<UiLabel>(Transform.Parent?.Owner ?? Owner, includeInactive: false))
        {
            foreach (var text in texts.List)
            {
                text.Enabled = !isUsingDealUI;
            }
        }

        using var colliders = new BorrowedList<Collider>(Owner.Engine);
        Owner.GetComponents(colliders.List);
        foreach (var collider in colliders.List)
        {
            collider.Enabled = !isUsingDealUI;
        }
    }

    public void TryToDeal()
    {
        Log.Info("Trying to Deal..", this);
        if (isDealing || ShowcaseParent.Of(this) is { } showcase && showcase.IsSelectableLevitating())
        {
            return;
        }

        anim?.Play();
        StartRoutine(DealCards());
    }

    public bool IsDealingCards() => isDealing;

    /// <summary>Deals each tray stack onto one dealable cell, top piece first, then asks its spawner for a new one.</summary>
    public IEnumerator DealCards() => DealBody.Start(this);

    /// <summary>The pieces of the index-th active tray spawner, bottom first; none past the last spawner.</summary>
    public Transform[] GetStack(int index)
    {
        var spawners = ActiveSpawners();
        Transform[] stack = index >= 0 && index < spawners.Length ? [.. spawners[index].Transform.Children] : [];
        Log.Info($"DEAL_Returning {stack.Length} Stack.", this);
        return stack;
    }

    private StackContainerRandomSpawn[] ActiveSpawners() => stackContainerHolder?.GetComponentsInChildren<StackContainerRandomSpawn>() ?? [];

    // The active tray spawners, read into the list.
    private void ReadActiveSpawners(List<StackContainerRandomSpawn> into) => stackContainerHolder?.Owner.GetComponentsInChildren(into);

    private void Deal(Transform piece, GridChildrenAreSelectable cell, SoundsManagerForTemplate? sounds)
    {
        piece.SetParent(cell.Transform);
        if (startDealingFromStartPos)
        {
            piece.Position = Transform.Position + Vector3.UnitY;
        }

        piece.Owner.GetComponentInChildren<ParabolicJump>()?.SimpleJump(cell.GetNextEmptyPos(), false);
        sounds?.PlaySound_Button_Dealing();
        if (!canSelectStackOnceDealt)
        {
            return;
        }

        var part = piece.Owner.GetComponent<ColorManager>() is not null ? piece : piece.ChildCount > 0 ? piece.GetChild(0) : null;
        if (part is not null && SelectableAfterPlaced.MakeSelectable(part.Owner) is { } selectable)
        {
            selectable.levitateAmountLocalOffset = selectableAfterPlacedLevitateAmountLocalOffset;
        }
    }
}
