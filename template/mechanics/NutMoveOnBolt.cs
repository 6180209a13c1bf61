using Platform;

namespace Trellon;

/// <summary>A nut screwed on a bolt.</summary>
public partial class NutMoveOnBolt : Component
{
}
