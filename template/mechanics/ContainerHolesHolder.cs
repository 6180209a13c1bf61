using Platform;

namespace Trellon;

/// <summary>One container of the unscrew-jam mode; the goal of its levels is the number of containers.</summary>
public partial class ContainerHolesHolder : Component
{
    public StackColors.StackColor stackColor;
}
