using Platform;

namespace Trellon;

/// <summary>Shows one of three prepared money display styles (1, 2 or 3) and the objects belonging to it.</summary>
public class MoneyChooserUI : Component
{
    public int displayMoneyIndex = 1;
    public SceneObject?[] moneysUI = new SceneObject?[3];
    public SceneObject?[] moneys1Toggles = [];
    public SceneObject?[] moneys2Toggles = [];
    public SceneObject?[] moneys3Toggles = [];

    public override void OnValidate() => UpdateMoneyUI();

    public void UpdateMoneyUI()
    {
        if (displayMoneyIndex is < 1 or > 3)
        {
            return;
        }

        for (var i = 0; i < moneysUI.Length && i < 3; i++)
        {
            moneysUI[i]?.SetActive(i + 1 == displayMoneyIndex);
        }

        SetAll(moneys1Toggles, displayMoneyIndex == 1);
        SetAll(moneys2Toggles, displayMoneyIndex == 2);
        SetAll(moneys3Toggles, displayMoneyIndex == 3);
    }

    /// <summary>The style from a slider, rounded to the nearest whole number (halves to even).</summary>
    public void OverWriteValue_MoneyIndex(UiSlider slider)
    {
        ArgumentNullException.ThrowIfNull(slider);
        displayMoneyIndex = MathX.RoundToInt(slider.Value);
        UpdateMoneyUI();
    }

    private static void SetAll(SceneObject?[] objects, bool on)
    {
        foreach (var o in objects)
        {
            o?.SetActive(on);
        }
    }
}
