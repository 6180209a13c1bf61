using Platform;

namespace Trellon;

/// <summary>The per-showcase queue of cell checks; the showcase camera enables only the focused mode's queue.</summary>
public partial class CheckNeighboursQueue : Component
{
}
