using Platform;

namespace Trellon;

/// <summary>A can of the conveyor mode.</summary>
public partial class CanBottle : Component
{
    /// <summary>True while the can jumps into a box.</summary>
    public bool isJumpingToBox;
}
