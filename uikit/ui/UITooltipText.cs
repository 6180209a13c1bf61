/*
 * Shows a string in one label: null empties it, while any other type, such as an int, is logged
 * and leaves the label's earlier text in place.
 */
using Platform;

namespace Pobrin.UI;

/// <summary>Tooltip content that shows a text.</summary>
public class UITooltipText : UITooltipContent
{
    [EditorField]
    internal UiLabel? _txt;

    public override void Show(object? param)
    {
        Owner.SetActive(true);
        if (param is not (null or string))
        {
            Log.Error("Tooltip text needs a string, not " + param.GetType().Name, this);
            return;
        }

        if (_txt.IsAlive())
        {
            _txt.Text = (string?)param ?? "";
        }
    }
}
