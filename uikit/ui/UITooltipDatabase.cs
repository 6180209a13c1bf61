using Platform;

namespace Pobrin.UI;

/// <summary>The tooltip content templates; a template's kind name is its object name.</summary>
public sealed class UITooltipDatabase : Asset
{
    public List<UITooltipContent> _lstContents = new();

    public UITooltipContent? GetContent(string name)
    {
        foreach (var content in _lstContents)
        {
            if (content.IsAlive() && content.Owner.Name == name)
            {
                return content;
            }
        }

        return null;
    }
}
