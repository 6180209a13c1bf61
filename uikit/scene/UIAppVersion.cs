using System.Globalization;
using Platform;

namespace Pobrin.UI;

/// <summary>Shows "prod_" and the application's version in its label.</summary>
public class UIAppVersion : Component
{
    [EditorField]
    internal UiLabel? _txt;

    protected override void OnBegin()
    {
        if (_txt.IsAlive())
        {
            _txt.Text = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", "prod", Engine.Device.AppVersion);
        }
    }
}
