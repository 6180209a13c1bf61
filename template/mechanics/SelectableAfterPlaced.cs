using Platform;

namespace Trellon;

/// <summary>A placed stack that can be selected and levitated.</summary>
public partial class SelectableAfterPlaced : Component
{
    public bool isLevitating;
}
