using Platform;

namespace Trellon;

/// <summary>The arc jump of a piece between stacks.</summary>
public partial class ParabolicJump : Component
{
    /// <summary>True from the start of a jump until it lands.</summary>
    public bool isJumping;
}
