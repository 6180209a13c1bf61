using System.Globalization;
using Platform;

namespace Trellon;

/// <summary>Writes a slider's value into a label: plain for whole-number sliders, else "N2" in the current culture.</summary>
public class SliderValueUI : Component
{
    public UiSlider? slider;
    public UiLabel? valueText;

    protected override void OnBegin()
    {
        valueText = GetComponent<UiLabel>();
        UpdateTextBasedOnSliderValue();
    }

    public void UpdateTextBasedOnSliderValue()
    {
        if (slider is null || valueText is null)
        {
            return;
        }

        var value = slider.Value;
        valueText.Text = slider.WholeNumbers
            ? value.ToString(CultureInfo.CurrentCulture)
            : value.ToString("N2", CultureInfo.CurrentCulture);
    }
}
