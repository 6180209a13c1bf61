using Platform;

namespace Trellon;

/// <summary>A can belt of the conveyor mode.</summary>
public partial class ConveyorBelt : Component
{
    /// <summary>A belt move is under way.</summary>
    public bool isMovingCans;
}
