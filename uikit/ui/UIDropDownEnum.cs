using Platform;

namespace Pobrin.Utils;

/// <summary>A dropdown whose lines are the members of the enumeration T, in value order, aliases included.</summary>
public class UIDropDownEnum<T> : Component
    where T : struct, Enum
{
    [EditorField]
    internal UiDropdown? _dropDown;

    [EditorField]
    internal T _defaultValue;

    internal readonly List<T> _lstValues = new();

    private bool _isInit;

    /// <summary>The selected member; the default when nothing (or a line not built here) is selected.</summary>
    public T Value
    {
        get
        {
            Init();
            var index = _dropDown.IsAlive() ? _dropDown.Value : -1;
            return index >= 0 && index < _lstValues.Count ? _lstValues[index] : _defaultValue;
        }

        set
        {
            Init();
            if (!_dropDown.IsAlive())
            {
                return;
            }

            for (var i = 0; i < _lstValues.Count; i++)
            {
                if (EqualityComparer<T>.Default.Equals(_lstValues[i], value))
                {
                    _dropDown.Value = i;
                    _dropDown.RefreshCaption();
                }
            }
        }
    }

    public void Init()
    {
        if (_isInit)
        {
            return;
        }

        if (_dropDown.IsAlive())
        {
            _dropDown.ClearOptions();

            // Names and values come in the same order: ascending as unsigned numbers, one entry per member.
            var names = Enum.GetNames<T>();
            var values = Enum.GetValues<T>();
            for (var i = 0; i < values.Length; i++)
            {
                _lstValues.Add(values[i]);
                _dropDown.Options.Add(new UiDropdownOption(names[i]));
            }

            _dropDown.RefreshCaption();
        }

        _isInit = true;
    }
}
