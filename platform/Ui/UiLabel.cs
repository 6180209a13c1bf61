using System.Numerics;
using Platform.Maths;
using Platform.Tweens;

namespace Platform.Ui;

/// <summary>
/// A UI text label laid out by the fixed model of <see cref="UiTextLayout"/>. Its mesh has four vertices per drawn
/// character (see <see cref="Quads"/>), so inline pictures and link boxes can be placed from the character quads.
/// </summary>
public class UiLabel : UiGraphic, IUiLayoutElement
{
    private string _text = string.Empty;
    private bool _richText = true;
    private float _fontSize = 14f;
    private UiAlignment _alignment = UiAlignment.UpperLeft;
    private UiHorizontalOverflow _horizontalOverflow = UiHorizontalOverflow.Wrap;
    private UiVerticalOverflow _verticalOverflow = UiVerticalOverflow.Truncate;
    private float _lineSpacing = 1f;
    private int _visibleCharacters = -1;
    [NonSerialized]
    private UiTextLayout? _layout;
    [NonSerialized]
    private UiTextLayout? _scratch;
    [NonSerialized]
    private string? _layoutText;
    [NonSerialized]
    private UiTextSettings _layoutSettings;
    [NonSerialized]
    private Rect2 _layoutRect;
    [NonSerialized]
    private UiTextLayout? _meshLayout;

    /// <summary>The text, tags included; never null.</summary>
    public virtual string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            VisibleCharacters = -1;
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                MarkMeshDirty();
                UiLayout.MarkDirty(this);
            }
        }
    }

    /// <summary>
    /// How many characters of the text are drawn, counted from its start with markup tags left out; negative for all.
    /// The whole text is laid out, so the drawn part already sits where it stays once all of it shows. Setting
    /// <see cref="Text"/> shows all of it again.
    /// </summary>
    public int VisibleCharacters
    {
        get => _visibleCharacters;
        set
        {
            value = Math.Max(-1, value);
            if (value != _visibleCharacters)
            {
                _visibleCharacters = value;
                MarkMeshDirty();
            }
        }
    }

    /// <summary>Whether tags are read as markup (else drawn as they are).</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            UiLayout.Set(this, ref _richText, value);
            MarkMeshDirty();
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set
        {
            UiLayout.Set(this, ref _fontSize, MathF.Max(0f, value));
            MarkMeshDirty();
        }
    }

    public UiAlignment Alignment
    {
        get => _alignment;
        set
        {
            UiLayout.Set(this, ref _alignment, value);
            MarkMeshDirty();
        }
    }

    public UiHorizontalOverflow HorizontalOverflow
    {
        get => _horizontalOverflow;
        set
        {
            UiLayout.Set(this, ref _horizontalOverflow, value);
            MarkMeshDirty();
        }
    }

    public UiVerticalOverflow VerticalOverflow
    {
        get => _verticalOverflow;
        set
        {
            UiLayout.Set(this, ref _verticalOverflow, value);
            MarkMeshDirty();
        }
    }

    /// <summary>Multiplier of the line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            UiLayout.Set(this, ref _lineSpacing, value);
            MarkMeshDirty();
        }
    }

    public UiTextSettings Settings =>
        new(_fontSize, _richText, _alignment, _horizontalOverflow, _verticalOverflow, _lineSpacing, Colour);

    /// <summary>The layout of <see cref="Text"/> in the current rectangle (recomputed when either changed).</summary>
    public UiTextLayout Layout
    {
        get
        {
            var settings = Settings;
            var rect = UiRect.Rect;
            if (_layout is null || !ReferenceEquals(_layoutText, _text) || _layoutSettings != settings || _layoutRect != rect)
            {
                _layout = Roomier(_layout, _text.Length, scratch: false);
                _layout.Build(_text, settings, rect);
                _layoutText = _text;
                _layoutSettings = settings;
                _layoutRect = rect;
            }

            return _layout;
        }
    }

    /// <summary>One quad per drawn character of <see cref="Text"/>, in the label's local space.</summary>
    public IReadOnlyList<UiTextQuad> Quads => Layout.Quads;

    public int LineCount => Layout.LineCount;

    /// <summary>The layout the last mesh build drew (its text may differ from <see cref="Text"/>); quad i owns vertices 4i to 4i + 3.</summary>
    public UiTextLayout? MeshLayout => _meshLayout;

    public float MinWidth => 0f;

    /// <summary>The widest line when only line feeds break lines.</summary>
    public float PreferredWidth => Measure(_text, float.PositiveInfinity).X;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>The height of the lines when wrapped at the current width (when wrapping).</summary>
    public float PreferredHeight =>
        Measure(_text, _horizontalOverflow == UiHorizontalOverflow.Wrap ? UiRect.Rect.Width : float.PositiveInfinity).Y;

    public float FlexibleHeight => -1f;

    public int SizePriority => 0;

    /// <summary>Width of the widest line and height of all lines when the text is wrapped at the width (when wrapping).</summary>
    public Vector2 MeasurePreferred(float width, float height)
    {
        _ = height;
        return Measure(_text, _horizontalOverflow == UiHorizontalOverflow.Wrap ? width : float.PositiveInfinity);
    }

    /// <summary>The same for another text with this label's settings.</summary>
    public Vector2 MeasurePreferred(string text, float width, float height)
    {
        _ = height;
        return Measure(text ?? string.Empty, _horizontalOverflow == UiHorizontalOverflow.Wrap ? width : float.PositiveInfinity);
    }

    protected override void OnBuildMesh(UiMesh mesh) => BuildTextMesh(mesh, _text);

    // The label's own text is laid out for the build anyway: four vertices a quad.
    protected override int MeshVertices => Layout.Quads.Count * 4;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        UiSystem.GiveBack(this, null, _layout, _scratch);
        _layout = null;
        _scratch = null;
        _meshLayout = null;
        _layoutText = null;
    }

    /// <summary>Fills the mesh with the quads of the text laid out in this label's rectangle.</summary>
    protected void BuildTextMesh(UiMesh mesh, string text)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        UiTextLayout layout;
        if (ReferenceEquals(text, _text))
        {
            layout = Layout;
        }
        else
        {
            layout = _scratch = Roomier(_scratch, text?.Length ?? 0, scratch: true);
            layout.Build(text ?? string.Empty, Settings, UiRect.Rect);
        }

        _meshLayout = layout;
        var quads = layout.Quads;
        var drawn = quads.Count;
        if (_visibleCharacters >= 0)
        {
            // Quads come in text order: the drawn ones are those before the first hidden character.
            var end = TextTween.VisibleEnd(text ?? string.Empty, _visibleCharacters, _richText);
            drawn = 0;
            while (drawn < quads.Count && quads[drawn].SourceIndex < end)
            {
                drawn++;
            }
        }

        // Room for the whole text: a text typed out grows its mesh once, not with each character.
        mesh.Reserve(quads.Count * 4, quads.Count * 6);
        for (var i = 0; i < drawn; i++)
        {
            var q = quads[i];
            mesh.AddQuad(
                new UiVertex(new Vector3(q.UpperLeft, 0f), q.Colour, new Vector2(0f, 1f)),
                new UiVertex(new Vector3(q.UpperRight, 0f), q.Colour, Vector2.One),
                new UiVertex(new Vector3(q.LowerRight, 0f), q.Colour, new Vector2(1f, 0f)),
                new UiVertex(new Vector3(q.LowerLeft, 0f), q.Colour, Vector2.Zero));
        }
    }

    // The layout for a text of that length: a spare with room for it in place of one too small, so a text that grows
    // (typed out, counting up) takes the room an earlier label of the kind left instead of growing its own. The
    // last mesh's layout is followed to the new one, which holds what the old would have held.
    private UiTextLayout Roomier(UiTextLayout? layout, int characters, bool scratch)
    {
        var taken = UiSystem.TakeTextLayout(this, layout, characters, scratch);
        if (ReferenceEquals(_meshLayout, layout))
        {
            _meshLayout = taken;
        }

        return taken;
    }

    private Vector2 Measure(string text, float wrapWidth)
    {
        var layout = _scratch = Roomier(_scratch, text.Length, scratch: true);
        layout.Measure(text, Settings, wrapWidth);
        return new Vector2(layout.Width, layout.Height);
    }
}
