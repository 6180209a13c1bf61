namespace Trellon;

/// <summary>A landed domino turns towards its side that may still match.</summary>
public partial class ParabolicJump
{
    partial void RotateDomino() => GetComponentInParent<DominoPointsManager>(includeInactive: true)?.RotateBasedOnMatchablePointsSide();
}
