using Platform;

namespace Trellon;

/// <summary>One box of the bottle mode; the goal of its levels is the number of boxes.</summary>
public partial class BoxSpacesForCans : Component
{
    /// <summary>Set once every can place of the box is filled.</summary>
    public bool isBeingFilled;
}
