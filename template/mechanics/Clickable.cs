using Platform;

namespace Trellon;

/// <summary>The tap input of a piece.</summary>
public partial class Clickable : Component
{
}
