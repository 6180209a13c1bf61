using Platform;

namespace Pobrin.UI;

/// <summary>A data asset listing HUD panel names for the editor.</summary>
public class UIGlobalAnimationConfigure : Asset
{
    public List<string> LstNames = new();
}
