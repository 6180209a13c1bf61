using Platform;

namespace Trellon;

/// <summary>One sliding block of the block-jam modes; the goal of its levels is the number of blocks.</summary>
public partial class Block : Component
{
}
