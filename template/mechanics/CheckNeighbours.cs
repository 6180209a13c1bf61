using Platform;

namespace Trellon;

/// <summary>A stack-sort cell. Its presence marks an object as a cell for followers and piece visibility.</summary>
public partial class CheckNeighbours : Component
{
}
