using System.Globalization;
using Platform;
using Zelmo.UI;
using Zelmo.Utils;

namespace Pobrin.UI;

/// <summary>Drives a row of framework tabs and their pages, reporting the shown tab as a value of the enumeration T.</summary>
public class UITabController<T> : Component
    where T : struct, Enum
{
    public UiEvent<T>? OnTabShow = new();

    [EditorField]
    internal UIVantleTab[] _tabs = [];

    [EditorField]
    internal VantleToggle[] _vantleTglTabContents = [];

    private T _curTab;

    public T CurTab => _curTab;

    public void ShowTab(int tabIndex)
    {
        _tabs[tabIndex].OnBaseClick();
        ShowTabContent(tabIndex);
    }

    public void ShowTabContent(int tabIndex)
    {
        // Parsing the number keeps an index without a named member as that number.
        _curTab = Enum.Parse<T>(tabIndex.ToString(CultureInfo.InvariantCulture));
        _vantleTglTabContents[tabIndex].Show();
        OnTabShow?.Invoke(_curTab);
    }
}
