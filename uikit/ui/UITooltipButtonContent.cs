/*
 * Keeps the last parameter record between Show and OnClick, so the click can find its callback. A
 * null or wrongly typed parameter is logged and leaves _param null, so a later click closes the
 * tooltip and calls nothing.
 */
using Platform;

namespace Pobrin.UI;

/// <summary>Tooltip content filled from a parameter record, with a button that closes the tooltip and then calls back.</summary>
public abstract class UITooltipButtonContent<TParam> : UITooltipContent
    where TParam : class
{
    private TParam? _param;

    public override void Show(object? param)
    {
        Owner.SetActive(true);
        _param = param as TParam;
        if (_param is null)
        {
            Log.Error("Param is null", this);
            return;
        }

        Fill(_param);
    }

    public void OnClick()
    {
        // Closing comes before the callback, so this close call can't hit a tooltip the callback
        // opens.
        var tooltip = UITooltip.IsInstanceValid() ? UITooltip.Instance : null;
        tooltip?.OnBtnOverlayClick();
        if (_param is not null)
        {
            ClickOf(_param)?.Invoke();
        }
    }

    protected abstract void Fill(TParam param);

    protected abstract Action? ClickOf(TParam param);

    protected static void Set(UiLabel? label, string? text)
    {
        if (label.IsAlive())
        {
            label.Text = text ?? "";
        }
    }
}
