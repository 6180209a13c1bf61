using Platform;

namespace Pobrin.Utils;

/// <summary>A marker component placed on animated lists; it does nothing itself.</summary>
public class ListUIAnimationComponent : Component
{
}
