using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// Base of widgets that take pointer input. A widget reacts only while <see cref="IsInteractable"/>: its own flag and
/// those of the canvas groups above it. It tracks hover, press and selection, and shows its state by tinting
/// <see cref="TargetGraphic"/>.
/// </summary>
public abstract class UiSelectable : Component, IUiPointerEnter, IUiPointerExit, IUiPointerDown, IUiPointerUp, IUiSelect, IUiDeselect
{
    private bool _interactable = true;
    private UiGraphic? _targetGraphic;
    private UiTransition _transition = UiTransition.ColourTint;
    private UiStateColours _colours = UiStateColours.Default;
    [NonSerialized]
    private bool _pointerInside;
    [NonSerialized]
    private bool _pointerDown;
    [NonSerialized]
    private bool _selected;
    // Made with the widget, so a widget first shown in play reads its groups without making the chain then.
    [NonSerialized]
    private UiGroupChain? _groups = new();

    // The graphic on this object, as last looked up: good while no component came or went on it.
    [NonSerialized]
    private UiGraphic? _ownGraphic;
    [NonSerialized]
    private int _ownGraphicStamp = -1;

    // The graphic last tinted, and what the tint read as of then: while that holds, tinting again changes nothing.
    [NonSerialized]
    private UiGraphic? _tinted;
    [NonSerialized]
    private TintStamp _tintedAt;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            UpdateVisual();
        }
    }

    /// <summary>The graphic tinted by the state; the graphic on the same object when not set.</summary>
    public UiGraphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphic = value;
            UpdateVisual();
        }
    }

    public UiTransition Transition
    {
        get => _transition;
        set
        {
            _transition = value;
            UpdateVisual();
        }
    }

    public UiStateColours Colours
    {
        get => _colours;
        set
        {
            _colours = value;
            UpdateVisual();
        }
    }

    public bool IsPointerInside => _pointerInside;

    public bool IsPointerDown => _pointerDown;

    public UiSelectionState State =>
        !IsInteractable() ? UiSelectionState.Disabled
        : _pointerDown ? UiSelectionState.Pressed
        : _pointerInside ? UiSelectionState.Highlighted
        : _selected ? UiSelectionState.Selected
        : UiSelectionState.Normal;

    public UiRect UiRect => UiRect.Of(Owner);

    /// <summary>The camera that turns screen points into this widget's canvas (null for overlays).</summary>
    protected Camera? EventCamera => GetComponentInParent<UiStage>(includeInactive: true)?.EventCamera;

    /// <summary>Whether the widget takes input: its own flag and every canvas group above it allow it.</summary>
    public bool IsInteractable() => _interactable && (_groups ??= new UiGroupChain()).InteractableAt(Transform);

    public virtual void OnPointerEnter(UiPointerEventData eventData)
    {
        _pointerInside = true;
        UpdateVisual();
    }

    public virtual void OnPointerExit(UiPointerEventData eventData)
    {
        _pointerInside = false;
        UpdateVisual();
    }

    public virtual void OnPointerDown(UiPointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == 0 && IsInteractable())
        {
            _pointerDown = true;
            UpdateVisual();
        }
    }

    public virtual void OnPointerUp(UiPointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == 0)
        {
            _pointerDown = false;
            UpdateVisual();
        }
    }

    public virtual void OnSelect(UiPointerEventData eventData)
    {
        _selected = true;
        UpdateVisual();
    }

    public virtual void OnDeselect(UiPointerEventData eventData)
    {
        _selected = false;
        UpdateVisual();
    }

    public override void OnCreate() => _ = UiRect.Of(Owner);

    /// <summary>Applies the state's tint to the target graphic.</summary>
    protected void UpdateVisual()
    {
        _tinted = null;
        if (Owner is null || IsDestroyed || _transition != UiTransition.ColourTint)
        {
            return;
        }

        var target = _targetGraphic ?? OwnGraphic();
        if (target.IsAlive())
        {
            var tint = IsActiveAndEnabled ? _colours.For(State) : Rgba.White;
            target.TintColour = tint;
            (_tinted, _tintedAt) = (target, TintStamp.Of(Owner.Engine));
        }
    }

    private UiGraphic? OwnGraphic()
    {
        // A graphic destroyed stays among the object's components until it leaves them: looked up again, as before.
        if (_ownGraphicStamp != Owner._componentStamp || (_ownGraphic is not null && _ownGraphic.IsDestroyed))
        {
            _ownGraphic = GetComponent<UiGraphic>();
            _ownGraphicStamp = Owner._componentStamp;
        }

        return _ownGraphic;
    }

    protected override void OnEnable() => UpdateVisual();

    protected override void OnDisable()
    {
        _pointerInside = false;
        _pointerDown = false;
        _selected = false;
        UpdateVisual();
    }

    // Canvas groups above may change at any time; the tint follows them once a frame. Every other change of the
    // state tints at once, so while the groups, the components and every tint stay as they were there is nothing to
    // do, and the widget rests out of the late walk until one of them moves.
    protected override void OnLateUpdate()
    {
        if (_tinted is not null && _tintedAt.Holds(Owner.Engine))
        {
            Owner.Engine.RestLate(this);
            return;
        }

        UpdateVisual();
    }

    /// <summary>
    /// What a tint reads beyond the widget: whether the groups above let it take input (the trees, the parents, the
    /// groups and their settings), the graphic it tints (the components) and that no one tinted it since (the tints).
    /// </summary>
    private readonly struct TintStamp(int tree, int hierarchy, int groups, int settings, int components, int tints)
    {
        public static TintStamp Of(Engine engine) =>
            new(engine._treeVersion, engine._hierarchyVersion, engine._groupVersion, engine._groupStateVersion, engine._componentVersion, engine._tintVersion);

        // Asked of every widget every frame: the fields compared in place, those that move most often first.
        public bool Holds(Engine engine) =>
            tints == engine._tintVersion && components == engine._componentVersion && tree == engine._treeVersion
            && hierarchy == engine._hierarchyVersion && groups == engine._groupVersion && settings == engine._groupStateVersion;
    }
}
