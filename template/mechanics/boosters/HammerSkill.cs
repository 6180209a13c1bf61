using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>The booster's hammer: its clip calls <see cref="Impact"/> by name when it strikes the piece it was made for.</summary>
public class HammerSkill : Component
{
    public const string ImpactMethodName = nameof(Impact);
    public const float EffectLifetime = 1f;

    public SceneObject? effectToSpawnOnImpact;

    /// <summary>Spare copies of the effect made with the scene (see <see cref="SpareCopies"/>), taken before new ones are made.</summary>
    public Transform? spareEffects;

    /// <summary>The piece this hammer was made for (set by the booster).</summary>
    public Transform? tappedPiece;

    /// <summary>Bound to the hammer's strike.</summary>
    public void Impact()
    {
        var piece = tappedPiece;
        tappedPiece = null;
        if (SkillButton.currentlyTappedPiece == piece)
        {
            SkillButton.currentlyTappedPiece = null;
        }

        // The piece may have been matched (taken out of its cell) or destroyed while the hammer came down.
        var cell = piece.IsAlive() ? piece.GetComponentInParent<CheckNeighbours>(includeInactive: true) : null;
        if (piece is null || cell is null)
        {
            return;
        }

        if (effectToSpawnOnImpact is not null)
        {
            Objects.Destroy(SpareAt.Take(spareEffects, effectToSpawnOnImpact, piece.Position, Quaternion.Identity), EffectLifetime);
        }

        piece.GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Skill_Hammer_Smash();
        cell.StartRemovingAllPiecesInStack();
    }
}
