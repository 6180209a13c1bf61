using Platform;

namespace Trellon;

/// <summary>
/// A booster button of a showcase. One booster is in use at a time across every showcase, so
/// <see cref="currentlyUsingSkill"/> and <see cref="currentlyTappedPiece"/> are class-wide (kept in the engine's
/// instances, surviving a reload); a destroyed button or piece reads as none.
/// </summary>
public partial class SkillButton : Component
{
    public enum SkillType
    {
        HexaHammer = 0,
        NutsRemoveNuts = 1,
        NutsRemoveBolts = 2,
    }

    public SkillType skillType = SkillType.HexaHammer;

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

    /// <summary>Called by the hammer target on the tapped piece.</summary>
    public void SpawnHammer(Transform clickedPiece)
    {
        currentlyTappedPiece = clickedPiece;
        currentlyUsingSkill = null;
    }

    /// <summary>Called by a nut unscrewed while a nut-removal booster is in use.</summary>
    public void RemovedNut(NutMoveOnBolt currentlyRemovedNut)
    {
    }

    /// <summary>Called by a bolt removed while a bolt-removal booster is in use.</summary>
    public void RemovedBolt()
    {
        currentlyUsingSkill = null;
    }

    /// <summary>Forgets the booster in use and the tapped piece (tests reset class-wide state with this).</summary>
    public static void ResetClassWide() => Engine.Current.Instances.Remove<SharedState>();

    private static SharedState State => Engine.Current.Instances.GetOrNew<SharedState>();

    private sealed class SharedState
    {
        public SkillButton? inUse;
        public Transform? tappedPiece;
    }
}
