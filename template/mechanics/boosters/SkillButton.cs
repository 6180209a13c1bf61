using System.Globalization;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A booster button of a showcase: one special move, paid with a free use, for nothing under the advert switch, or
/// with the showcase's money. One booster is in use at a time across every showcase, so
/// <see cref="currentlyUsingSkill"/> and <see cref="currentlyTappedPiece"/> are class-wide (kept in the engine's
/// instances, surviving a reload); a destroyed button or piece reads as none.
/// </summary>
public partial class SkillButton : Component
{
    public const string CheckMethodName = nameof(CheckIfCanUseSkill);
    public const float CheckDelay = 0.5f;
    public const int NutsPerUse = 2;

    public enum SkillType
    {
        HexaHammer = 0,
        NutsRemoveNuts = 1,
        NutsRemoveBolts = 2,
    }

    public SkillType skillType = SkillType.HexaHammer;
    public int canUseFromLevel = 2;
    public int canUseForFreeThisTimes = 1;
    public int priceToUse = 15;

    /// <summary>
    /// Uses without free uses left cost nothing. The template shows no advert, so this is a plain switch; an advert,
    /// if ever wired, must grant the use from its own completion callback, never from this flag.
    /// </summary>
    public bool canUsedByWatchingAd;

    public UiLabel? bottomText;
    public SceneObject? skillTutorialText;
    public UiImage? lockedImage;
    public bool canUseInThisLevel;
    public int canUseForFreeCount;
    public CollectedPiecesCounter? thisMoneyManager;
    public SceneObject? hammerPrefab;

    /// <summary>Spare hammers made with the scene (see <see cref="SpareCopies"/>), taken before new ones are made.</summary>
    public Transform? spareHammers;
    public Vector3 hammerSpawnPosOffset = Vector3.Zero;
    public int removableNuts = NutsPerUse;

    public static SkillButton? currentlyUsingSkill
    {
        get
        {
            var button = State.inUse;
            return button.IsAlive() ? button : null;
        }
        set => State.inUse = value;
    }

    public static Transform? currentlyTappedPiece
    {
        get
        {
            var piece = State.tappedPiece;
            return piece.IsAlive() ? piece : null;
        }
        set => State.tappedPiece = value;
    }

    private ShowcaseParent? Showcase => ShowcaseParent.Of(this);

    private SoundsManagerForTemplate? Sounds => GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true);

    protected override void OnBegin()
    {
        canUseForFreeCount = canUseForFreeThisTimes;
        thisMoneyManager = Showcase?.GetComponentInChildren<CollectedPiecesCounter>();
        Invoke(CheckMethodName, CheckDelay);
    }

    /// <summary>The level gate and the label.</summary>
    public void CheckIfCanUseSkill()
    {
        var levels = GetComponentInParent<LevelManager>(includeInactive: true);
        canUseInThisLevel = levels is not null && levels.tempLevelIndex + 1 >= canUseFromLevel;
        string label;
        if (canUseInThisLevel)
        {
            // Shared texts: the label changes at every use.
            label = canUseForFreeCount > 0 ? LabelText.Of(null, canUseForFreeCount)
                : priceToUse > 0 ? LabelText.Of("$", priceToUse)
                : string.Empty;
        }
        else
        {
            label = LabelText.Of("LVL ", canUseFromLevel);
        }

        if (bottomText.IsAlive())
        {
            bottomText.Text = label;
        }

        if (lockedImage.IsAlive())
        {
            lockedImage.Enabled = !canUseInThisLevel;
        }
    }

    public void ResetUse()
    {
        canUseForFreeCount = canUseForFreeThisTimes;
        CheckIfCanUseSkill();
    }

    /// <summary>Bound to the button.</summary>
    public void TryToUseSkill()
    {
        if (currentlyUsingSkill is not null || !canUseInThisLevel || IsBoardBusy() || (skillType == SkillType.HexaHammer && !IsThereAreAnyStacksPlaced()) || !TryToPay())
        {
            Sounds?.PlaySound_Grid_FailedToUnlock();
            return;
        }

        UseSkill();
    }

    // Like the piece input, a booster refuses while a piece of its showcase jumps or a deal runs: a smash or a
    // removal mid-move would act on a stack that is still changing hands.
    private bool IsBoardBusy()
    {
        var showcase = Showcase;
        return showcase is not null && (showcase.IsAnyStackJumping() || DealStackButton.IsDealingIn(showcase));
    }

    private bool TryToPay()
    {
        if (canUseForFreeCount > 0)
        {
            canUseForFreeCount--;
            return true;
        }

        if (canUsedByWatchingAd)
        {
            return true;
        }

        if (thisMoneyManager.IsAlive() && thisMoneyManager.tempCount >= priceToUse)
        {
            thisMoneyManager.IncreaseCollectedCounterWithoutEffects(-priceToUse);
            return true;
        }

        return false;
    }

    /// <summary>True when some cell of the showcase has a coloured top piece.</summary>
    public bool IsThereAreAnyStacksPlaced()
    {
        using var cells = Cells();
        foreach (var cell in cells.List)
        {
            if (HasColouredTop(cell))
            {
                return true;
            }
        }

        return false;
    }

    public void UseSkill()
    {
        Log.Info("USING SKILL", this);
        Sounds?.PlaySound_Button_Pressed();
        currentlyUsingSkill = this;
        SetHint(true);
        switch (skillType)
        {
            case SkillType.HexaHammer:
                MarkHammerTargets();
                break;
            case SkillType.NutsRemoveNuts:
                RemoveIcons()?.ShowRemoveIconsForNuts();
                break;
            case SkillType.NutsRemoveBolts:
                RemoveIcons()?.ShowRemoveIconsForBolts();
                break;
        }

        CheckIfCanUseSkill();
    }

    /// <summary>Called by the hammer target on the tapped piece: the hammer comes down on it and the booster ends.</summary>
    public void SpawnHammer(Transform clickedPiece)
    {
        currentlyTappedPiece = clickedPiece;
        if (Showcase is { } showcase)
        {
            using var targets = new FoundInChildren<ClickableByHammer>(showcase.Owner, includeInactive: true);
            foreach (var target in targets.List)
            {
                target.Enabled = false;
            }
        }

        SetHint(false);
        if (hammerPrefab is null)
        {
            Log.Warning($"No hammer template on booster: {Name}", this);
        }
        else
        {
            var hammer = SpareAt.Take(spareHammers, hammerPrefab, clickedPiece.Position + hammerSpawnPosOffset, Quaternion.Identity);

            // The hammer keeps its own piece: a second hammer bought before this one strikes must not redirect it.
            if (hammer.GetComponentInChildren<HammerSkill>(includeInactive: true) is { } skill)
            {
                skill.tappedPiece = clickedPiece;
            }
        }

        currentlyUsingSkill = null;
    }

    /// <summary>Called by a nut unscrewed while a nut-removal booster is in use.</summary>
    public void RemovedNut(NutMoveOnBolt currentlyRemovedNut)
    {
        removableNuts--;
        var icons = RemoveIcons();
        if (removableNuts > 0)
        {
            icons?.DisableCurrentRemoveIcon(currentlyRemovedNut);
            return;
        }

        icons?.DisableAllRemoveIcons();
        removableNuts = NutsPerUse;
        SetHint(false);
        currentlyUsingSkill = null;
    }

    /// <summary>Called by a bolt removed while a bolt-removal booster is in use.</summary>
    public void RemovedBolt()
    {
        RemoveIcons()?.DisableAllRemoveIcons();
        SetHint(false);
        currentlyUsingSkill = null;
    }

    /// <summary>Forgets the booster in use and the tapped piece (tests reset class-wide state with this).</summary>
    public static void ResetClassWide() => Engine.Current.Instances.Remove<SharedState>();

    private void MarkHammerTargets()
    {
        using var cells = Cells();
        foreach (var cell in cells.List)
        {
            if (HasColouredTop(cell))
            {
                var top = cell.Transform.GetChild(cell.Transform.ChildCount - 1).Owner;
                // Pieces may carry the mark switched off (made with it, or marked before): switched on, not added again.
                if (top.GetComponent<ClickableByHammer>() is { } mark)
                {
                    mark.Enabled = true;
                }
                else
                {
                    top.AddComponent<ClickableByHammer>();
                }
            }
        }
    }

    private FoundInChildren<CheckNeighbours> Cells() => new(Owner.Engine, Showcase?.Owner, includeInactive: false);

    private static bool HasColouredTop(CheckNeighbours cell) =>
        !TemplateColor.AreEqual(cell.GetTopChildColor(cell.Transform), TemplateColor.NoColor);

    private ShowRemoveIcons? RemoveIcons() => Showcase?.GetComponentInChildren<ShowRemoveIcons>(includeInactive: true);

    private void SetHint(bool show)
    {
        if (skillTutorialText.IsAlive())
        {
            skillTutorialText.SetActive(show);
        }
    }

    private static SharedState State => Engine.Current.Instances.GetOrNew<SharedState>();

    private sealed class SharedState
    {
        public SkillButton? inUse;
        public Transform? tappedPiece;
    }
}
