using Platform;

namespace Trellon;

/// <summary>The container set of the unscrew-jam mode; its containers are the holders below it.</summary>
public partial class ContainersManager : Component
{
}
