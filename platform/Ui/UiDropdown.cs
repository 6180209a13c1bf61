using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// A choice among <see cref="Options"/>. <see cref="Value"/> is the selected line, -1 for none; the caption label and
/// image show it. A click opens or closes the list (<see cref="IsExpanded"/>); <see cref="Select"/> picks a line and
/// closes it.
/// </summary>
public sealed class UiDropdown : UiSelectable, IUiPointerClick
{
    private List<UiDropdownOption> _options = new();
    private int _value;
    private UiLabel? _captionLabel;
    private UiImage? _captionImage;
    private UiEvent<int> _onValueChanged = new();
    [NonSerialized]
    private bool _expanded;

    public UiEvent<int> OnValueChanged => _onValueChanged;

    /// <summary>The lines; call <see cref="RefreshCaption"/> after changing them directly.</summary>
    public List<UiDropdownOption> Options => _options;

    /// <summary>The selected line, kept within -1 (none) and the last line.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public UiLabel? CaptionLabel
    {
        get => _captionLabel;
        set
        {
            _captionLabel = value;
            RefreshCaption();
        }
    }

    public UiImage? CaptionImage
    {
        get => _captionImage;
        set
        {
            _captionImage = value;
            RefreshCaption();
        }
    }

    public bool IsExpanded => _expanded;

    public void SetValueSilently(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var t in texts)
        {
            _options.Add(new UiDropdownOption(t ?? string.Empty));
        }

        RefreshCaption();
    }

    public void AddOptions(IEnumerable<UiDropdownOption> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options.AddRange(options);
        RefreshCaption();
    }

    /// <summary>Removes every line; the value returns to the first line.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshCaption();
    }

    /// <summary>Shows the selected line's text and picture in the caption (empty for none).</summary>
    public void RefreshCaption()
    {
        var option = _value >= 0 && _value < _options.Count ? _options[_value] : null;
        if (_captionLabel.IsAlive())
        {
            _captionLabel.Text = option?.Text ?? string.Empty;
        }

        if (_captionImage.IsAlive())
        {
            _captionImage.Sprite = option?.Image;
            _captionImage.Enabled = option?.Image is not null;
        }
    }

    public void Show()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            _expanded = true;
        }
    }

    public void Hide() => _expanded = false;

    /// <summary>Picks a line (as a click on it in the open list would) and closes the list.</summary>
    public void Select(int index)
    {
        Value = index;
        Hide();
    }

    public void OnPointerClick(UiPointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != 0)
        {
            return;
        }

        if (_expanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    protected override void OnDisable()
    {
        _expanded = false;
        base.OnDisable();
    }

    private void Set(int value, bool notify)
    {
        var v = Math.Clamp(value, -1, Math.Max(0, _options.Count - 1));
        if (v == _value)
        {
            return;
        }

        _value = v;
        RefreshCaption();
        if (notify)
        {
            _onValueChanged.Invoke(v);
        }
    }
}
