/*
 * Keeps a one-line string and edits it only at its end, since there is no caret position. Every
 * change to the text, typed or assigned, goes through SetText, which filters it, stores it,
 * refreshes the label and placeholder and then raises the change event. Focus begins with a click,
 * BeginEdit or selection, and lasts until EndEdit, which submitting, Escape, deselection and
 * disabling all reach. While focused and not read-only, OnUpdate turns each frame's keys and typed
 * characters into a new text before it handles submit or cancel.
 */
using System.Text;
using Platform.Core;
using Platform.Input;

namespace Platform.Ui;

/// <summary>
/// A one-line text field. A press on it selects and focuses it; while focused it takes the frame's typed text
/// (filtered by <see cref="ContentType"/>, cut at <see cref="CharacterLimit"/>), Backspace removes the last character,
/// Enter submits (submit, then end edit) and Escape or selecting something else ends the edit.
/// </summary>
public sealed class UiInputField : UiSelectable, IUiPointerClick
{
    private string _text = string.Empty;
    private int _characterLimit;
    private UiContentType _contentType;
    private bool _readOnly;
    private UiLabel? _label;
    private UiGraphic? _placeholder;
    private UiEvent<string> _onValueChanged = new();
    private UiEvent<string> _onEndEdit = new();
    private UiEvent<string> _onSubmit = new();
    [NonSerialized]
    private bool _focused;
    /// <summary>
    /// Shared by OnUpdate and Filter, each of which clears it first. Its content must be turned
    /// into a string before SetText runs, because Filter overwrites it.
    /// </summary>
    [NonSerialized]
    private readonly StringBuilder _builder = new();

    public UiEvent<string> OnValueChanged => _onValueChanged;

    public UiEvent<string> OnEndEdit => _onEndEdit;

    public UiEvent<string> OnSubmit => _onSubmit;

    /// <summary>The text; writing it filters and cuts it like typing would.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            // Negative limits become 0, meaning no limit. The current text is then filtered again:
            // a limit of 3 on "12345" leaves "123" and raises the change event.
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    public UiContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            // Masking depends on the content type, so the same text may now have to be shown
            // differently.
            UpdateLabel();
        }
    }

    public bool ReadOnly
    {
        get => _readOnly;
        set => _readOnly = value;
    }

    /// <summary>The label that shows the text.</summary>
    public UiLabel? Label
    {
        get => _label;
        set
        {
            _label = value;
            UpdateLabel();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public UiGraphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateLabel();
        }
    }

    public bool IsFocused => _focused;

    /// <summary>
    /// Filters the value and refreshes the label as the Text setter does, but raises no change
    /// event.
    /// </summary>
    public void SetTextSilently(string value) => SetText(value, notify: false);

    /// <summary>Selects and focuses the field.</summary>
    public void BeginEdit()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        _focused = true;
        UiSystem.Of(Engine).SetSelected(Owner);
    }

    /// <summary>Ends the edit (raising end edit) and gives up the selection.</summary>
    public void EndEdit()
    {
        if (!_focused)
        {
            return;
        }

        // Cleared before the event and the deselection, so an EndEdit reached again from either
        // returns at the check above and end edit is raised once per edit.
        _focused = false;
        _onEndEdit.Invoke(_text);
        var system = UiSystem.Of(Engine);
        // Compared after the event, so a selection that a listener moved elsewhere is left alone.
        if (system.Selected == Owner)
        {
            system.SetSelected(null);
        }
    }

    public void OnPointerClick(UiPointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == 0)
        {
            BeginEdit();
        }
    }

    public override void OnSelect(UiPointerEventData eventData)
    {
        base.OnSelect(eventData);
        // Focus also follows a selection made without a click, under the same conditions as
        // BeginEdit.
        if (IsActiveAndEnabled && IsInteractable())
        {
            _focused = true;
        }
    }

    public override void OnDeselect(UiPointerEventData eventData)
    {
        base.OnDeselect(eventData);
        EndEdit();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        EndEdit();
        base.OnDisable();
    }

    protected override void OnUpdate()
    {
        // A read-only field can hold focus, but Enter and Escape do nothing in it either.
        if (!_focused || _readOnly)
        {
            return;
        }

        var input = Engine.Input;
        var submit = input.GetKeyDown(Key.Enter);
        var typed = input.TypedText;
        if (typed.Length > 0 || input.GetKeyDown(Key.Backspace))
        {
            _builder.Clear().Append(_text);
            // The key's deletion comes before the typed characters: "abc" with Backspace and a
            // typed "d" in one frame becomes "abd".
            if (input.GetKeyDown(Key.Backspace) && _builder.Length > 0)
            {
                _builder.Length--;
            }

            foreach (var c in typed)
            {
                if (c == '\b')
                {
                    if (_builder.Length > 0)
                    {
                        _builder.Length--;
                    }
                }
                else if (c is '\n' or '\r')
                {
                    // A line break submits and drops the rest of the frame's input: "ab\ncd" adds
                    // only "ab".
                    submit = true;
                    break;
                }
                else if (Accepts(_builder, c))
                {
                    _builder.Append(c);
                }
            }

            SetText(TypedText(), notify: true);
        }

        // Runs after the change event, so submit listeners get the text with this frame's typing.
        // Enter wins over Escape when both are pressed.
        if (submit)
        {
            _onSubmit.Invoke(_text);
            EndEdit();
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            EndEdit();
        }
    }

    // The edited text as a string, the one made when the same text was typed before where there was one.
    private string TypedText() => Engine.Instances.GetOrNew<TypedTexts>().Of(_builder);

    private void SetText(string? value, bool notify)
    {
        var filtered = Filter(value ?? string.Empty);
        // An unchanged result refreshes nothing and raises nothing, so reassigning the same text
        // from a change listener does not loop.
        if (string.Equals(filtered, _text, StringComparison.Ordinal))
        {
            return;
        }

        _text = filtered;
        UpdateLabel();
        if (notify)
        {
            _onValueChanged.Invoke(_text);
        }
    }

    private string Filter(string value)
    {
        _builder.Clear();
        foreach (var c in value)
        {
            if (Accepts(_builder, c))
            {
                _builder.Append(c);
            }
        }

        // Characters are only dropped, never replaced, so equal length means equal text and the
        // given string can be reused.
        return _builder.Length == value.Length ? value : _builder.ToString();
    }

    /// <summary>
    /// Judges a character against the text built before it. As Decimal, "-1.5.2" becomes "-1.52";
    /// as Integer, "1-2" becomes "12". A lone "-" passes both, so the text need not parse as a
    /// number.
    /// </summary>
    private bool Accepts(StringBuilder current, char c)
    {
        if (_characterLimit > 0 && current.Length >= _characterLimit)
        {
            return false;
        }

        return _contentType switch
        {
            UiContentType.LettersAndDigits => char.IsLetterOrDigit(c),
            UiContentType.Integer => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
            UiContentType.Decimal => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0) ||
                                           (c == '.' && !Contains(current, '.')),
            UiContentType.Pin => char.IsAsciiDigit(c),
            _ => !char.IsControl(c),
        };
    }

    private static bool Contains(StringBuilder sb, char c)
    {
        for (var i = 0; i < sb.Length; i++)
        {
            if (sb[i] == c)
            {
                return true;
            }
        }

        return false;
    }

    private void UpdateLabel()
    {
        if (_label.IsAlive())
        {
            // Only the label is masked: the Pin "1234" shows as "****", while Text and the events
            // carry the real characters.
            _label.Text = _contentType is UiContentType.Password or UiContentType.Pin ? new string('*', _text.Length) : _text;
        }

        if (_placeholder.IsAlive())
        {
            _placeholder.Enabled = _text.Length == 0;
        }
    }
}
