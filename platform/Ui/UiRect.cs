using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Maths;

namespace Platform.Ui;

/// <summary>
/// A transform that lays its object out as a rectangle inside the parent's rectangle. Anchors are points of the
/// parent rectangle (0..1 per axis); the rectangle's size is the anchors' span plus <see cref="SizeDelta"/>, and its
/// <see cref="Pivot"/> sits at <see cref="AnchoredPosition"/> from the anchor reference point (the anchors blended by
/// the pivot). The local position is derived from these values. Under a parent that is not a rectangle the parent
/// counts as a zero-sized rectangle at its origin, so the local position equals the anchored position.
/// </summary>
public class UiRect : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // The canvas on this object, set while it lives: layout changes are reported to the top-most one above.
    [NonSerialized]
    internal UiStage? _stage;

    // The size as last worked out, and the tree and rectangle versions it holds for: a size reads every rectangle
    // above, and ray casts and layouts ask for it over and over between changes.
    [NonSerialized]
    private Vector2 _size;
    [NonSerialized]
    private (int Tree, int Rects) _sizeAt = (-1, -1);

    // Layout clock ticks (see UiLayout.RebuildChanged): of the latest mark of this rectangle on each axis (its
    // geometry, or what its controllers read, changed) and of its sizes (what they read changed), of the last run of
    // its controllers on each axis with its size after it, and the pass whose widths it ran in.
    [NonSerialized]
    internal long _layoutMarkedAt0;
    [NonSerialized]
    internal long _layoutMarkedAt1;
    [NonSerialized]
    internal long _layoutSizesMarkedAt;
    [NonSerialized]
    internal long _layoutRanAt0;
    [NonSerialized]
    internal long _layoutRanAt1;
    [NonSerialized]
    internal float _layoutRanSize0 = float.NaN;
    [NonSerialized]
    internal float _layoutRanSize1 = float.NaN;
    [NonSerialized]
    internal int _layoutRanPass = -1;

    // What the object's components are to layouts, as of their stamp (see LookAtComponents).
    [NonSerialized]
    private int _componentsAt = -1;

    // A copy of the transform's UI watch flags beside the geometry, so that a group placing a long list of
    // children reads one part of each (see Watch).
    [NonSerialized]
    private byte _watch;
    [NonSerialized]
    private bool _hasController;

    // The linear group on the object when it is the only layout controller there, as of the components' stamp.
    [NonSerialized]
    private UiLinearLayout? _soleLinearGroup;
    [NonSerialized]
    private bool _sizesIgnoreOwnSize;
    [NonSerialized]
    private bool _sizesAreFixed;

    // The sizes this rectangle offers layouts on each axis, kept within layout passes (see UiLayout.Sizes).
    [NonSerialized]
    internal UiKeptSizes _keptX;
    [NonSerialized]
    internal UiKeptSizes _keptY;

    // The children marked as offering other sizes since this rectangle's linear group last read them, per axis.
    [NonSerialized]
    internal UiChangedChildren _changedChildren0;
    [NonSerialized]
    internal UiChangedChildren _changedChildren1;

    // The children marked (at or below them) since a changed-parts pass last went through their list, per axis,
    // and the tree version that holds for: a pass goes down only to them, not looking at every child.
    [NonSerialized]
    internal UiChangedChildren _marksBelow0;
    [NonSerialized]
    internal UiChangedChildren _marksBelow1;
    [NonSerialized]
    internal int _marksBelowTree0 = -1;
    [NonSerialized]
    internal int _marksBelowTree1 = -1;

    // Whether a child is stretched along each axis (bits 1 and 2), as of a tree version: a resize on an axis
    // reaches only such children.
    [NonSerialized]
    private (int Tree, int Axes) _childSpans = (-1, 0);

    // Declared last of their sizes, so that the runtime puts them beside the flags and the geometry after them: a
    // group placing its children and the cast bounds of a row read these and little else, one line of each mostly.
    private float _localZ;
    [NonSerialized]
    private int _componentsSeen = -1;
    [NonSerialized]
    private int _placedTree = -1;
    [NonSerialized]
    private Placed _placed;

    // Whether the local rotation is a turn or the scale not one, a copy of the transform's beside the geometry.
    [NonSerialized]
    private bool _turnedOrScaled;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin != value)
            {
                _anchorMin = value;
                (_parent as UiRect)?.ForgetChildSpans();
                MarkLayoutDirty();
            }
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax != value)
            {
                _anchorMax = value;
                (_parent as UiRect)?.ForgetChildSpans();
                MarkLayoutDirty();
            }
        }
    }

    /// <summary>Normalised point of the rectangle that sits at the anchored position and that it turns and scales about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot != value)
            {
                _pivot = value;
                MarkLayoutDirty();
            }
        }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => SetAnchoredPosition(value);
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, _localZ);
        set
        {
            SetAnchoredPosition(new Vector2(value.X, value.Y));
            SetLocalZ(value.Z);
        }
    }

    /// <summary>The size beyond the span of the anchors (the full size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta != value)
            {
                var axes = (_sizeDelta.X != value.X ? 1 : 0) | (_sizeDelta.Y != value.Y ? 2 : 0);
                _sizeDelta = value;
                Mark(whole: false, sizeOnly: true, axes: axes);
            }
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var change = value - OffsetMin;
            SizeDelta = _sizeDelta - change;
            SetAnchoredPosition(_anchoredPosition + (change * (Vector2.One - _pivot)));
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var change = value - OffsetMax;
            SizeDelta = _sizeDelta + change;
            SetAnchoredPosition(_anchoredPosition + (change * _pivot));
        }
    }

    /// <summary>The rectangle of the parent, or a zero rectangle when the parent is not a <see cref="UiRect"/>.</summary>
    public Rect2 ParentRect => _parent is UiRect p ? p.Rect : default;

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect2 Rect
    {
        get
        {
            var size = Size;
            return new Rect2(-_pivot * size, size);
        }
    }

    /// <summary>Width and height of <see cref="Rect"/>.</summary>
    public Vector2 Size
    {
        get
        {
            if (Owner is not { } owner)
            {
                return (ParentSize * (_anchorMax - _anchorMin)) + _sizeDelta;
            }

            var at = (owner.Engine._treeVersion, owner.Engine._uiRectVersion);
            if (_sizeAt != at)
            {
                _size = (ParentSize * (_anchorMax - _anchorMin)) + _sizeDelta;
                _sizeAt = at;
            }

            return _size;
        }
    }

    /// <summary>The point of the parent rectangle the anchored position counts from, in the parent's local space.</summary>
    public Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            return parent.Min + (parent.Size * (_anchorMin + ((_anchorMax - _anchorMin) * _pivot)));
        }
    }

    public override Vector3 LocalPosition
    {
        get => new(AnchorReference + _anchoredPosition, _localZ);
        set
        {
            SetAnchoredPosition(new Vector2(value.X, value.Y) - AnchorReference);
            SetLocalZ(value.Z);
        }
    }

    private Vector2 ParentSize => _parent is UiRect p ? p.Size : Vector2.Zero;

    /// <summary>
    /// The local position and rectangle as they are inside a parent of that rectangle (as <see cref="LocalPosition"/>
    /// and <see cref="Rect"/> are inside <see cref="ParentRect"/>), for a walk down a tree that knows the parents'.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal (Vector3 Position, Rect2 Rect) PlacedIn(Rect2 parent)
    {
        var size = (parent.Size * (_anchorMax - _anchorMin)) + _sizeDelta;
        var reference = parent.Min + (parent.Size * (_anchorMin + ((_anchorMax - _anchorMin) * _pivot)));
        return (new Vector3(reference + _anchoredPosition, _localZ), new Rect2(-_pivot * size, size));
    }

    /// <summary>Makes a new object with a rectangle under the parent (a root object when it is null), at anchored position zero.</summary>
    public static UiRect CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchoredPosition3D = Vector3.Zero;
        return rect;
    }

    /// <summary>The object's rectangle, replacing a plain transform with one (which keeps the local position) when needed.</summary>
    public static UiRect Of(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.Transform as UiRect ?? (UiRect)obj.AddComponent(typeof(UiRect));
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(UiAxis axis, float size)
    {
        var a = (int)axis;
        var span = UiVec.Get(ParentSize, a) * (UiVec.Get(_anchorMax, a) - UiVec.Get(_anchorMin, a));
        SizeDelta = UiVec.With(_sizeDelta, a, size - span);
    }

    /// <summary>Anchors the rectangle to one edge of the parent, inset from it, with the given size on that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(UiEdge edge, float inset, float size)
    {
        var axis = edge is UiEdge.Top or UiEdge.Bottom ? 1 : 0;
        var fromEnd = edge is UiEdge.Top or UiEdge.Right;
        var anchor = fromEnd ? 1f : 0f;
        AnchorMin = UiVec.With(_anchorMin, axis, anchor);
        AnchorMax = UiVec.With(_anchorMax, axis, anchor);
        SizeDelta = UiVec.With(_sizeDelta, axis, size);
        var pivot = UiVec.Get(_pivot, axis);
        var position = fromEnd ? -inset - (size * (1f - pivot)) : inset + (size * pivot);
        SetAnchoredPosition(UiVec.With(_anchoredPosition, axis, position));
    }

    /// <summary>
    /// As <see cref="SetInsetAndSizeFromParentEdge"/> from the left (axis 0) or top (axis 1) edge, set by the layout
    /// group of the parent as it runs. For a child whose sizes do not read its size and that is no canvas it puts off
    /// what marking the size and moving it does above, which nothing reads before the group's last child: it returns
    /// what it owes, for <see cref="NotePlacedBelow"/> after them. A child with controllers or children of its own
    /// is marked for the pass running now alone, which goes down to it next.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int PlaceFromGroup(int axis, float inset, float size, Engine engine)
    {
        // The common child, at the edge and taking the size alone, is placed inline in the group's walk along its
        // children, from fields side by side: a short walk asks for the next children's rectangles while this
        // one's are still on their way. The parent is the group that runs now (the caller sees to it).
        if (_placedTree != engine._treeVersion || _componentsSeen != engine._componentVersion || _placed != Placed.AsSizeOnly ||
            UiVec.Get(_anchorMin, axis) != Edge(axis) || UiVec.Get(_anchorMax, axis) != Edge(axis))
        {
            return PlaceFromGroupAsAny(axis, inset, size, engine);
        }

        return Resize(axis, size, engine) | Move(axis, inset, size);
    }

    /// <summary>Adds UI watch flags to a transform (see <see cref="Transform._uiWatch"/>).</summary>
    internal static void Watch(Transform t, byte flags)
    {
        t._uiWatch |= flags;
        if (t is UiRect r)
        {
            r._watch = t._uiWatch;
        }
    }

    private static float Edge(int axis) => axis == 0 ? 0f : 1f;

    private int PlaceFromGroupAsAny(int axis, float inset, float size, Engine engine)
    {
        var edge = Edge(axis);
        Placed placed;
        if (UiVec.Get(_anchorMin, axis) != edge || UiVec.Get(_anchorMax, axis) != edge ||
            engine._layoutWriter != _parent || (placed = PlacedAs(engine)) == Placed.AsAnyChange)
        {
            SetInsetAndSizeFromParentEdge(axis == 0 ? UiEdge.Left : UiEdge.Top, inset, size);
            return 0;
        }

        var owed = Resize(axis, size, engine);
        if (owed != 0 && placed == Placed.AsSizeBelow)
        {
            owed |= MarkPlacedSize(axis, engine);
        }

        return owed | Move(axis, inset, size);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Resize(int axis, float size, Engine engine)
    {
        var sizeDelta = UiVec.With(_sizeDelta, axis, size);
        if (_sizeDelta == sizeDelta)
        {
            return 0;
        }

        _sizeDelta = sizeDelta;
        engine._uiRectVersion++;
        return OwedCanvases;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Move(int axis, float inset, float size)
    {
        var pivot = UiVec.Get(_pivot, axis);
        var position = UiVec.With(_anchoredPosition, axis, axis == 0 ? inset + (size * pivot) : -inset - (size * (1f - pivot)));
        if (_anchoredPosition == position)
        {
            return 0;
        }

        _anchoredPosition = position;
        return _watch;
    }

    /// <summary>What children placed by <see cref="PlaceFromGroup"/> owe, paid once for all.</summary>
    internal void NotePlacedBelow(int owed, Engine engine)
    {
        if ((owed & 0xff) != 0)
        {
            NotePosesChanged(engine, owed & 0xff);
            for (Transform? t = this; t is not null; t = t._parent)
            {
                t.NoteMovedBelow();
            }
        }

        // Outside every canvas a resized child with children marks every canvas, as its own mark would.
        if ((owed & OwedCanvases) != 0 && !NoteChangedInCanvases(engine) && (owed & OwedOutside) != 0 && Owner is { ActiveInHierarchy: true })
        {
            engine.FindService<UiSystem>()?.MarkAllLayoutsDirty();
        }
    }

    private const int OwedCanvases = 0x100;
    private const int OwedOutside = 0x200;

    // As a mark of the size would, for the pass that runs the parent's group now: the rectangle's controllers run
    // after it and its children get a look. The marks above the parent would only send the next pass down here
    // again for nothing.
    private int MarkPlacedSize(int axis, Engine engine)
    {
        var tick = ++engine._layoutClock;
        if (axis == 0)
        {
            (_layoutMarkedAt0, _layoutBelowAt0) = (tick, tick);
        }
        else
        {
            (_layoutMarkedAt1, _layoutBelowAt1) = (tick, tick);
        }

        ((UiRect)_parent!).NoteMarkBelow(this, axis + 1);
        return _children.Count > 0 ? OwedOutside : 0;
    }

    // What a size set by the parent's group reaches beyond that group. Components come and go rarely: while the
    // engine's count of that holds, the object is not looked at.
    private Placed PlacedAs(Engine engine)
    {
        if (_componentsSeen != engine._componentVersion || _placedTree != engine._treeVersion)
        {
            LookAtComponents();
            (_componentsSeen, _placedTree) = (engine._componentVersion, engine._treeVersion);
            _placed = !_sizesIgnoreOwnSize || Owner.GetComponent<UiStage>() is not null ? Placed.AsAnyChange
                : _hasController || _children.Count > 0 ? Placed.AsSizeBelow : Placed.AsSizeOnly;
        }

        return _placed;
    }

    private enum Placed : byte
    {
        // Its size and place reach nothing else (no children, no controllers).
        AsSizeOnly,

        // Its size reaches its own controllers and children.
        AsSizeBelow,

        // Its sizes read its size, or it is a canvas.
        AsAnyChange,
    }

    /// <summary>Writes the four corners in local space: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>Writes the four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    public void GetLocalCorners(Vector3[] corners) => GetLocalCorners(corners.AsSpan());

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    // As one put in place of a plain transform: the layout above it is to place it.
    internal override void MadeInPlace() => Mark(whole: false, sizeOnly: false);

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        LocalPosition = old.LocalPosition;

        // Not yet on its object: the old transform's engine keeps the marks.
        Mark(whole: false, sizeOnly: false, old.Owner?.Engine);
    }

    /// <summary>
    /// Marks the layout of the top-most canvas above this rectangle for a rebuild: of the part that this change
    /// reaches, or with <paramref name="whole"/> all of it. Rectangles outside every canvas with children mark every
    /// canvas: a canvas below one takes its size from it (unless they are inactive: a canvas below is off then, and
    /// marks its own layout when it comes on).
    /// </summary>
    internal void MarkLayoutDirty(bool whole = false) => Mark(whole, sizeOnly: false);

    /// <summary>Marks the layout for a rebuild of the axes given (1 the widths, 2 the heights).</summary>
    internal void MarkLayoutDirty(int axes) => Mark(whole: false, sizeOnly: false, axes: axes);

    // The part a change reaches: this rectangle, and the run of layout controllers above it, each of which reads
    // the sizes of the children below (never above the canvas); every transform above learns that a mark lies
    // below it, so a pass finds it. A size its parent's group sets while it runs is that group's output, which
    // reaches no further when none of this rectangle's sizes reads its own size; and nothing at all when no
    // controller here and no child reads it. A change marks only the axes it reaches (1 the width, 2 the height): no
    // controller's widths read heights, nor its heights widths.
    private void Mark(bool whole, bool sizeOnly, Engine? engine = null, int axes = 3)
    {
        long tick = 0;
        engine ??= Owner?.Engine;
        var output = false;
        var own = false;
        if (engine is not null)
        {
            engine._uiRectVersion++;
            output = sizeOnly && engine._layoutWriter is { } writer && writer == _parent && SizesIgnoreOwnSize();
            if (output && _children.Count == 0 && !HasControllerComponent)
            {
                NoteChangedInCanvases(engine);
                return;
            }

            own = sizeOnly && engine._layoutWriter == this;
            tick = ++engine._layoutClock;
        }

        if (!output)
        {
            _layoutSizesMarkedAt = tick;
        }

        // A size this rectangle's own fitter sets is read next by the controllers after it, running now.
        if ((axes & 1) != 0 && !own)
        {
            _layoutMarkedAt0 = tick;
        }

        if ((axes & 2) != 0 && !own)
        {
            _layoutMarkedAt1 = tick;
        }

        UiStage? top = null;
        UiRect? topRect = null;
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if ((axes & 1) != 0)
            {
                t._layoutBelowAt0 = tick;
            }

            if ((axes & 2) != 0)
            {
                t._layoutBelowAt1 = tick;
            }

            if (t._parent is UiRect up)
            {
                up.NoteMarkBelow(t, axes);
            }

            if (t is UiRect { _stage: { } stage } r)
            {
                top = stage;
                topRect = r;
            }
        }

        if (!output && !whole)
        {
            for (var root = this; root != topRect && root._parent is UiRect p && p.HasEnabledController(); root = p)
            {
                p._layoutSizesMarkedAt = tick;
                p._changedChildren0.Add(root);
                p._changedChildren1.Add(root);
                if ((axes & 1) != 0)
                {
                    p._layoutMarkedAt0 = tick;
                }

                if ((axes & 2) != 0)
                {
                    p._layoutMarkedAt1 = tick;
                }
            }
        }

        if (engine is not null)
        {
            NoteChangedInCanvases(engine, top);
        }

        if (top is not null)
        {
            if (whole)
            {
                top.FlagLayout();
            }
            else
            {
                top.FlagChanged();
            }
        }
        else if (_children.Count > 0 && Owner is { ActiveInHierarchy: true })
        {
            Owner.Engine.FindService<UiSystem>()?.MarkAllLayoutsDirty();
        }
    }

    internal override bool IsRect => true;

    internal override void NoteTurnOrScale() => _turnedOrScaled = !(LocalScale == Vector3.One && LocalRotation.IsIdentity);

    /// <summary>Whether the local rotation is none and the scale one (read beside the geometry, not the transform's pose).</summary>
    internal bool IsPlainPose => !_turnedOrScaled;

    /// <summary>Whether a child rectangle is stretched along the axis (0 across, 1 up): only those follow this one's size on it.</summary>
    internal bool ChildSpansOn(int axis)
    {
        var tree = Owner.Engine._treeVersion;
        if (_childSpans.Tree != tree)
        {
            var axes = 0;
            for (var i = 0; i < _children.Count; i++)
            {
                if (_children[i] is UiRect c)
                {
                    axes |= (c.SpansOn(0) ? 1 : 0) | (c.SpansOn(1) ? 2 : 0);
                }
            }

            _childSpans = (tree, axes);
        }

        return (_childSpans.Axes & (1 << axis)) != 0;
    }

    private void ForgetChildSpans() => _childSpans = (-1, 0);

    internal void NoteMarkBelow(Transform child, int axes)
    {
        if ((axes & 1) != 0)
        {
            _marksBelow0.Add(child);
        }

        if ((axes & 2) != 0)
        {
            _marksBelow1.Add(child);
        }
    }

    internal override void NoteMovedBelow() => _stage?.NoteCastMoved();

    // The kept ray casts of the canvases this rectangle lies in no longer hold; outside every canvas, those of any
    // canvas below one.
    private bool NoteChangedInCanvases(Engine engine, UiStage? top = null)
    {
        var found = top is not null;
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (t is UiRect { _stage: { } stage })
            {
                stage.NoteCastMoved();
                found = true;
            }
        }

        if (!found)
        {
            engine._uiOutsideRectVersion++;
        }

        return found;
    }

    /// <summary>Whether the rectangle's size along the axis (0 across, 1 up) follows its parent's: its anchors are apart on it.</summary>
    internal bool SpansOn(int axis) => UiVec.Get(_anchorMax, axis) != UiVec.Get(_anchorMin, axis);

    /// <summary>Whether a layout controller is among the object's components (switched on or not).</summary>
    internal bool HasControllerComponent
    {
        get
        {
            LookAtComponents();
            return _hasController;
        }
    }

    /// <summary>The object's linear group when no other layout controller is among its components (switched on or not).</summary>
    internal UiLinearLayout? SoleLinearGroup
    {
        get
        {
            LookAtComponents();
            return _soleLinearGroup;
        }
    }

    /// <summary>Whether the sizes this rectangle offers layouts are its elements' and images' alone, which read nothing of the tree.</summary>
    internal bool SizesAreFixed
    {
        get
        {
            LookAtComponents();
            return _sizesAreFixed;
        }
    }

    // Whether the sizes this rectangle offers layouts stay when only its own size changes: those of layout
    // elements, images and linear groups (whose children are placed at their edges) do; a label wraps at its
    // width and a grid counts its columns from it.
    private bool SizesIgnoreOwnSize()
    {
        LookAtComponents();
        return _sizesIgnoreOwnSize;
    }

    // Components switched off count as on: their kinds hold until one is added or removed.
    private void LookAtComponents()
    {
        var owner = Owner;
        if (owner._componentStamp == _componentsAt)
        {
            return;
        }

        _componentsAt = owner._componentStamp;
        (_hasController, _sizesIgnoreOwnSize, _sizesAreFixed, _soleLinearGroup) = (false, true, true, null);
        var components = owner.ComponentSpan;
        var controllers = 0;
        for (var i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (c is IUiLayoutController)
            {
                _hasController = true;
                controllers++;
                _soleLinearGroup = controllers == 1 ? c as UiLinearLayout : null;
            }

            if (c is IUiLayoutElement and not (UiLayoutElement or UiImage))
            {
                _sizesAreFixed = false;
                _sizesIgnoreOwnSize &= c is UiLinearLayout;
            }
        }
    }

    private bool HasEnabledController()
    {
        var components = Owner.ComponentSpan;
        for (var i = 0; i < components.Length; i++)
        {
            if (components[i] is IUiLayoutController && components[i].Enabled && !components[i].IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    // The parent's notes of marked children let go of this one.
    protected override void OnDestroy()
    {
        if (_parent is UiRect parent)
        {
            parent._changedChildren0.Forget(this);
            parent._changedChildren1.Forget(this);
            parent._marksBelow0.Forget(this);
            parent._marksBelow1.Forget(this);
        }
    }

    internal override bool OnTreeChanged()
    {
        MarkLayoutDirty();
        return true;
    }

    // Layout groups place their children by anchored position; elsewhere no layout reads it.
    private void SetAnchoredPosition(Vector2 value)
    {
        if (_anchoredPosition == value)
        {
            return;
        }

        _anchoredPosition = value;
        NotePoseChanged();

        // Where its parent's group puts it is that group's output, which no layout reads. The parent's object is
        // asked for the engine: a group placing its rows has it at hand, and each row's own would be one more read.
        if (_parent is UiRect parent && Owner is not null && parent.HasControllerComponent && parent.Owner.Engine._layoutWriter != parent)
        {
            MarkLayoutDirty();
        }
    }

    private void SetLocalZ(float z)
    {
        if (_uiWatch != 0 && _localZ != z)
        {
            NotePoseChanged();
        }

        _localZ = z;
    }
}
