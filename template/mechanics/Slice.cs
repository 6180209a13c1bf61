using Platform;

namespace Trellon;

/// <summary>One cake slice on a plate.</summary>
public partial class Slice : Component
{
    /// <summary>True while the slice moves to another plate.</summary>
    public bool isMoving;
}
