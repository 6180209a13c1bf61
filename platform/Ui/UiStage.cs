using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// The stage (canvas) at the root of a tree of UI elements. A root canvas in a screen mode drives its own rectangle: it covers the screen
/// (overlay, or a camera mode without camera) or the camera's pixel rectangle at <see cref="PlaneDistance"/> in front
/// of <see cref="WorldCamera"/>, sized screen pixels ÷ <see cref="ScaleFactor"/>. In the overlay mode one world unit is
/// one screen pixel. A world-space canvas keeps the rectangle it is given. A nested canvas is laid out by its parent
/// and draws with it, unless <see cref="OverrideSorting"/> gives it a sort order of its own. A disabled canvas hides
/// everything below it, nested canvases included.
/// </summary>
public sealed class UiStage : Component
{
    // The nearest canvas above, as of the versions of the trees and of the set of canvases it was looked up at.
    [NonSerialized]
    private UiStage? _parentCanvas;
    [NonSerialized]
    private (int Hierarchy, int Canvases) _parentAt = (-1, -1);

    // What the canvas order reads of this canvas, taken before each sort (see UiSystem.CanvasOrder).
    [NonSerialized]
    internal bool _sortOverlay;
    [NonSerialized]
    internal float _sortDepth;
    [NonSerialized]
    internal int _sortOrderKey;
    [NonSerialized]
    internal List<int>? _sortPath;
    [NonSerialized]
    internal Transform? _sortRoot;

    private UiRenderMode _renderMode;
    private Camera? _worldCamera;
    private float _planeDistance = 100f;
    private int _sortOrder;
    private bool _overrideSorting;
    private float _scaleFactor = 1f;
    private float _spritePixelsPerUnit = 100f;
    [NonSerialized]
    private bool _layoutDirty = true;

    // Whether the whole layout below this root canvas is to be built, else the parts its rectangles' marks lead to.
    [NonSerialized]
    private bool _layoutWhole = true;
    private UiWalkCache? _walks;

    // Moved on by any change of a rectangle or a watched pose below this canvas: the hits its last ray cast found
    // hold while it and the state they were found at stay (see UiSystem.RaycastAll).
    [NonSerialized]
    internal int _castVersion;
    [NonSerialized]
    internal List<UiRaycastHit>? _castHits;
    [NonSerialized]
    internal UiSystem.CanvasCastKey? _castAt;

    public UiRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            UiSystem.NoteStateChanged(this);
            Refresh();
        }
    }

    /// <summary>The camera of a camera-mode canvas, and the event camera of a world-space one.</summary>
    public Camera? WorldCamera
    {
        get => _worldCamera;
        set
        {
            _worldCamera = value;
            UiSystem.NoteStateChanged(this);
            Refresh();
        }
    }

    /// <summary>Distance of a camera-mode canvas in front of its camera, in world units.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set
        {
            _planeDistance = value;
            UiSystem.NoteStateChanged(this);
            Refresh();
        }
    }

    /// <summary>Draw order among canvases (higher is drawn later, on top); used by root canvases and overriding ones.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder != value)
            {
                _sortOrder = value;
                UiSystem.NoteStateChanged(this);
            }
        }
    }

    /// <summary>A nested canvas that sorts by its own <see cref="SortOrder"/> instead of drawing with its parent.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting != value && Owner is not null)
            {
                // Whether the canvas draws with its parent's is part of the parent's cached walks.
                Owner.Engine.NoteTreeChange(Owner.Transform);
            }

            _overrideSorting = value;
        }
    }

    /// <summary>The sort order this canvas draws with: its own for root and overriding canvases, else its parent's.</summary>
    internal override FoundAbove FoundAbove => FoundAbove.Canvas;

    public int EffectiveSortOrder => IsRootCanvas || _overrideSorting ? _sortOrder : ParentCanvas!.EffectiveSortOrder;

    /// <summary>Screen pixels per canvas unit of a root screen canvas; a scaler on the object sets it.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;
        set
        {
            _scaleFactor = value > 0f ? value : 1f;
            UiSystem.NoteStateChanged(this);
            Refresh();
        }
    }

    /// <summary>Sprite pixels that make one canvas unit at sprite pixels-per-unit 1 (100 by default).</summary>
    public float SpritePixelsPerUnit
    {
        get => _spritePixelsPerUnit;
        set
        {
            var v = value > 0f ? value : 100f;
            if (v != _spritePixelsPerUnit)
            {
                _spritePixelsPerUnit = v;
                MarkLayoutDirty();
            }
        }
    }

    public UiRect UiRect => UiRect.Of(Owner);

    /// <summary>The nearest canvas above this one, or null.</summary>
    public UiStage? ParentCanvas
    {
        get
        {
            var engine = Owner.Engine;
            if (_parentAt.Hierarchy == engine._hierarchyVersion && _parentAt.Canvases == engine._canvasVersion)
            {
                return _parentCanvas;
            }

            _parentCanvas = null;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.Owner.GetComponent<UiStage>();
                if (c is not null)
                {
                    _parentCanvas = c;
                    break;
                }
            }

            _parentAt = (engine._hierarchyVersion, engine._canvasVersion);
            return _parentCanvas;
        }
    }

    public bool IsRootCanvas => ParentCanvas is null;

    public UiStage RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p is not null; p = p.ParentCanvas)
            {
                c = p;
            }

            return c;
        }
    }

    /// <summary>The render mode of the root canvas, which nested canvases follow.</summary>
    public UiRenderMode EffectiveRenderMode => RootCanvas._renderMode;

    /// <summary>The camera that turns screen points into this canvas: none for overlays (and camera mode without one).</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root._renderMode switch
            {
                UiRenderMode.ScreenSpaceCamera => root._worldCamera,
                UiRenderMode.WorldSpace => root._worldCamera ?? Camera.Main,
                _ => null,
            };
        }
    }

    /// <summary>The screen pixels the root canvas covers: the screen, or the camera's pixel rectangle in camera mode.</summary>
    public Rect2 PixelRect
    {
        get
        {
            var root = RootCanvas;
            if (root._renderMode == UiRenderMode.ScreenSpaceCamera && root._worldCamera.IsAlive())
            {
                var r = root._worldCamera.PixelRect;
                return new Rect2(r.X, r.Y, r.Width, r.Height);
            }

            var d = Owner.Engine.Device;
            return new Rect2(0f, 0f, d.ScreenWidth, d.ScreenHeight);
        }
    }

    /// <summary>Whether this canvas and every canvas above it are enabled and on active objects.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }

            for (var p = ParentCanvas; p is not null; p = p.ParentCanvas)
            {
                if (!p.Enabled)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Places a root screen canvas over the screen or in front of its camera (the UI system does it every frame).</summary>
    public void Refresh()
    {
        if (Owner is null || IsDestroyed || !IsRootCanvas)
        {
            return;
        }

        var scaler = GetComponent<UiScaler>();
        var pixels = PixelRect;
        if (scaler is not null && scaler.Enabled)
        {
            _scaleFactor = scaler.ComputeScaleFactor(pixels.Width, pixels.Height);
        }

        var camera = _renderMode == UiRenderMode.ScreenSpaceCamera && _worldCamera.IsAlive() ? _worldCamera : null;
        if (_renderMode == UiRenderMode.WorldSpace)
        {
            return;
        }

        var rect = UiRect;
        var size = pixels.Size / _scaleFactor;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        float worldScale;
        if (camera is null)
        {
            worldScale = _scaleFactor;
            rect.Rotation = Quaternion.Identity;
            rect.Position = new Vector3(pixels.Center, 0f);
        }
        else
        {
            var viewHeight = camera.Orthographic
                ? 2f * camera.OrthographicSize
                : 2f * _planeDistance * MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
            worldScale = size.Y > 0f ? viewHeight / size.Y : 1f;
            rect.Rotation = camera.Transform.Rotation;
            rect.Position = camera.Transform.Position + (camera.Transform.Forward * _planeDistance);
        }

        var parentScale = rect.Parent?.LossyScale ?? Vector3.One;
        rect.LocalScale = new Vector3(
            parentScale.X != 0f ? worldScale / parentScale.X : worldScale,
            parentScale.Y != 0f ? worldScale / parentScale.Y : worldScale,
            parentScale.Z != 0f ? worldScale / parentScale.Z : worldScale);
    }

    internal void NoteCastMoved() => _castVersion++;

    /// <summary>How many ray casts walked this canvas (the others took its kept hits).</summary>
    internal int Casts { get; set; }

    /// <summary>Whether something the layout below this root canvas reads changed since it was last built.</summary>
    internal bool IsLayoutDirty => _layoutDirty;

    /// <summary>What the UI system's walks found below this canvas when it sorts on its own.</summary>
    internal UiWalkCache Walks => _walks ??= UiSystem.TakeWalks(this);

    /// <summary>Marks the whole layout below this root canvas for a rebuild.</summary>
    internal void FlagLayout()
    {
        _layoutDirty = true;
        _layoutWhole = true;
        if (Owner is not null)
        {
            Owner.Engine._layoutEpoch++;
            Owner.Engine._canvasLayoutMarks++;
        }
    }

    /// <summary>Marks the layout below this root canvas for a rebuild of what its rectangles' marks say changed.</summary>
    internal void FlagChanged()
    {
        _layoutDirty = true;
        if (Owner is not null)
        {
            Owner.Engine._canvasLayoutMarks++;
        }
    }

    /// <summary>
    /// Clears the marks before a rebuild and tells what to build: true for the whole layout, else the parts the
    /// rectangles' marks lead to. Changes the rebuild itself makes mark it again.
    /// </summary>
    internal bool BeginLayoutRebuild()
    {
        _layoutDirty = false;
        var whole = _layoutWhole;
        _layoutWhole = false;
        return whole;
    }

    // This canvas's layout, and all of that of the top-most canvas above it, are to be built again.
    private void MarkLayoutDirty()
    {
        FlagLayout();
        if (Owner?.Transform is UiRect rect)
        {
            rect.MarkLayoutDirty(whole: true);
        }
    }

    public override void OnCreate()
    {
        var rect = UiRect.Of(Owner);
        rect._stage = this;
        MarkLayoutDirty();
    }

    protected override void OnEnable()
    {
        // Taken at the first activation (a destroyed canvas's where one is spare), so that the first kept cast in
        // play allocates nothing for a few hits.
        var ui = UiSystem.Of(Engine);
        _castHits ??= ui.TakeHits();
        MarkLayoutDirty();
        ui.Register(this);
        Refresh();
    }

    protected override void OnDisable()
    {
        MarkLayoutDirty();
        UiSystem.Of(Engine).Unregister(this);
    }

    protected override void OnDestroy()
    {
        // What the walks found lists objects that may be gone by now; a destroyed canvas keeps none of them.
        if (_walks is not null)
        {
            UiSystem.GiveBack(this, _walks);
            _walks = null;
        }

        if (_castHits is not null)
        {
            _castAt = null;
            UiSystem.GiveBack(this, _castHits);
            _castHits = null;
        }

        if (_sortPath is not null)
        {
            UiSystem.GiveBack(this, _sortPath);
            _sortPath = null;
        }

        if (Transform is UiRect rect && rect._stage == this)
        {
            rect._stage = null;
            rect.MarkLayoutDirty(whole: true);
        }
    }
}
