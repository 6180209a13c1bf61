/*
 * Supplies the message and button caption through Fill when the base class shows the record, and
 * the callback through ClickOf when the button is clicked.
 */
using Platform;

namespace Pobrin.UI;

/// <summary>Tooltip content with a message and a button that closes the tooltip.</summary>
public class UITooltipTextButton : UITooltipButtonContent<UITooltipTextButton.Param>
{
    [EditorField]
    internal UiLabel? _tmpMessage;

    [EditorField]
    internal UiLabel? _tmpButtonText;

    protected override void Fill(Param param)
    {
        Set(_tmpMessage, param.Message);
        Set(_tmpButtonText, param.ButtonText);
    }

    /// <summary>
    /// Read at click time, so an OnClick assigned after Show still counts.
    /// </summary>
    protected override Action? ClickOf(Param param) => param.OnClick;

    public class Param
    {
        public string Message = "";
        public string ButtonText = "";
        public Action? OnClick;
    }
}
