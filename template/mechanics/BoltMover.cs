using Platform;

namespace Trellon;

/// <summary>A bolt that a tap pulls out of its holder.</summary>
public partial class BoltMover : Component
{
}
