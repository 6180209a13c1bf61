using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The deal button of a showcase: a press deals the stack of each tray spawner onto one dealable cell, top piece
/// first, makes the dealt pieces selectable and asks each spawner for a fresh stack.
/// </summary>
public class DealStackButton : Component, IColliderPointerPress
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
        dealUI?.SetActive(isUsingDealUI);
        foreach (var mesh in GetComponentsInChildren<MeshVisual>())
        {
            mesh.Enabled = !isUsingDealUI;
        }

        var textRoot = Transform.Parent?.Owner ?? Owner;
        foreach (var text in textRoot.GetComponentsInChildren<UiLabel>())
        {
            text.Enabled = !isUsingDealUI;
        }

        foreach (var collider in GetComponents<Collider>())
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

    public IEnumerator DealCards()
    {
        isDealing = true;
        Log.Info("DEAL_Starting To Deal Cards.", this);
        var sounds = GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true);
        sounds?.PlaySound_Button_Pressed();
        yield return Wait.Seconds(StartDelay);

        var listed = ShowcaseParent.Of(this)?.GetActiveGridsWhichCanBeDealtCardToo() ?? [];
        Log.Info("DEAL_There are " + listed.Length + " Active Grids.", this);
        var cells = listed.OfType<GridChildrenAreSelectable>().ToArray();
        var spawners = ActiveSpawners();

        // One tray stack per cell: cells beyond the tray's spawners get nothing.
        var pairs = Math.Min(cells.Length, spawners.Length);
        for (var i = 0; i < pairs; i++)
        {
            var cell = cells[i];
            var pieces = GetStack(i);
            var hasLockedSlots = cell.GetComponent<LockedSlotsWithKey>() is not null;
            for (var j = pieces.Length - 1; j >= 0; j--)
            {
                if (pieces[j].IsAlive() && cell.CanGetMoreStack(hasLockedSlots))
                {
                    Deal(pieces[j], cell, sounds);
                }

                yield return Wait.Seconds(TimeBetweenPieces);
            }

            if (spawners[i].IsAlive())
            {
                spawners[i].spawn = true;
            }

            yield return Wait.Seconds(TimeBetweenStacks);
        }

        Log.Info("DEAL_Finished Dealing Cards.", this);
        isDealing = false;
    }

    /// <summary>The pieces of the index-th active tray spawner, bottom first; none past the last spawner.</summary>
    public Transform[] GetStack(int index)
    {
        var spawners = ActiveSpawners();
        Transform[] stack = index >= 0 && index < spawners.Length ? [.. spawners[index].Transform.Children] : [];
        Log.Info("DEAL_Returning " + stack.Length + " Stack.", this);
        return stack;
    }

    private StackContainerRandomSpawn[] ActiveSpawners() => stackContainerHolder?.GetComponentsInChildren<StackContainerRandomSpawn>() ?? [];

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
        if (part is not null && part.Owner.GetComponent<SelectableAfterPlaced>() is null)
        {
            part.Owner.AddComponent<SelectableAfterPlaced>().levitateAmountLocalOffset = selectableAfterPlacedLevitateAmountLocalOffset;
        }
    }
}
