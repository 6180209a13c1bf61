using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// The engine's UI service: it keeps the enabled canvases, places root canvases and rebuilds layouts before input is
/// handled and again late in the frame, rebuilds changed meshes at the end of it (those not built on read), ray-casts
/// the pointer into the UI and delivers pointer notifications to the handler interfaces (<see cref="IUiPointerDown"/>
/// and the others).
/// </summary>
/// <remarks>
/// Draw order: canvases on a camera or in the world first (by camera depth), overlay canvases after them; then by sort
/// order, then by hierarchy order; inside a canvas, elements in hierarchy order, so later ones are drawn on top.
/// Ray casts report hits top-most first. Per frame, in the input phase: enter and exit, then for each button press
/// (down), drag (begin after <see cref="DragThreshold"/> pixels, then drag) and release (up, click when pressed and
/// released over the same object and no drag began, then end drag), then scroll.
/// </remarks>
public sealed partial class UiSystem
{
    private readonly Engine _engine;
    private readonly List<UiStage> _canvases = new();
    private readonly List<UiStage> _sorting = new();
    private readonly List<SortedCanvas> _sortedCasts = new();
    private readonly List<UiGraphic> _drawScratch = new();
    private readonly List<UiRaycastHit> _walkHits = new();
    private readonly List<UiRaycastHit> _frameHits = new();
    private readonly List<UiRaycastHit> _queryHits = new();
    private readonly List<CastState> _castStates = new();
    private readonly List<int> _candidates = new();
    private readonly CanvasOrder _orderKeys;
    private readonly Comparison<UiStage> _order;

    // Graphics marked since the late phase last looked, and the tree and rectangle versions of its last walk over
    // every drawn graphic (the pass number is what the walk stamps on the graphics it found drawn).
    private List<UiGraphic> _marked = new();
    private List<UiGraphic> _markedSpare = new();
    private (int Tree, int Rects) _walkedAt = (-1, -1);
    private int _walks;

    // The graphics the last walk found drawn that are built at the end of a frame, and the tree and UI state it
    // walked at: while those hold, a change of rectangles alone can make only their meshes stale.
    private readonly List<UiGraphic> _builtAtEnd = new();
    private (int Tree, int State) _drawnAt = (-1, -1);

    // The last ray cast and what it read, and what the root canvases were last placed at: a cast at the same point
    // and the same state hits the same graphics, and canvases placed at the same state stay where they are.
    private readonly List<UiRaycastHit> _castHits = new();
    private Vector2 _castPoint;
    private StateKey _castAt;
    private bool _castKept;
    private StateKey _placedAt;
    private bool _placed;
    private (int Tree, int State) _sortedAt = (-1, -1);

    // The cameras the UI's placement and casts went through, as they were at the last look; and the main camera when
    // a world-space canvas without a camera of its own uses it.
    // Each camera with what it was last seen at, and the versions that held then (when its pose is kept).
    private readonly List<(Camera Camera, CameraState State, bool Keyed, CameraViewKey Key)> _cameras = new();
    private bool _watchMainCamera;
    private Camera? _mainCamera;
    private RenderPass? _renderPass;

    // What the last look for dirty layouts saw (the marks and what makes a canvas a root one), and whether a root
    // canvas was left dirty then (switched off, say): while both hold, no canvas needs a look.
    private (int Marks, int Hierarchy, int Canvases) _layoutLookedAt;
    private bool _layoutLeft = true;

    // Moved on when a graphic's ray-cast target flag changes: the walks count the targets below each node again.
    private int _targetFlagsVersion;

    // The meshes and text layouts of destroyed graphics, for the graphics made next: a scene's labels and images
    // take up those of the one before, of the size each needs, instead of growing their own.
    private const int MaxSpares = 4096;
    private readonly SpareShelf<UiMesh> _spareMeshes = new(MaxSpares);
    private readonly SpareShelf<UiTextLayout> _spareLayouts = new(MaxSpares);
    private readonly SpareShelf<UiTextLayout> _spareScratch = new(MaxSpares);
    private readonly SpareShelf<UiWalkCache> _spareWalks = new(MaxSpares);

    // Kept-hit lists of destroyed canvases, for the canvases activated next: a canvas's first activation in play
    // would otherwise make one.
    private readonly Stack<List<UiRaycastHit>> _spareHits = new();

    // Sort paths of destroyed canvases, for the canvases sorted next.
    private readonly SpareShelf<List<int>> _sparePaths = new(MaxSpares);

    private UiSystem(Engine engine)
    {
        _engine = engine;
        _orderKeys = new CanvasOrder(engine);
        _order = _orderKeys.Compare;
        engine.AttachSystem(BuiltInSystem.UiPointer, OnInputPhase);
        engine.AttachSystem(BuiltInSystem.UiLayout, OnLatePhase);
    }

    /// <summary>The UI system of the current engine.</summary>
    public static UiSystem Current => Of(Engine.Current);

    /// <summary>Pointer movement in pixels that turns a held press into a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds (unscaled) within which a press on the same object counts as the next click of a row.</summary>
    public float DoubleClickTime { get; set; } = 0.3f;

    /// <summary>When false the system still lays canvases out but delivers no pointer notifications.</summary>
    public bool SendPointerEvents { get; set; } = true;

    /// <summary>How many times the canvases were sorted.</summary>
    internal int Sorts { get; private set; }

    /// <summary>How many times the canvases were looked at for layouts to build (not while none can be dirty).</summary>
    internal int LayoutLooks { get; private set; }

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<UiStage> Canvases => _canvases;

    /// <summary>The engine's UI system, made on first use.</summary>
    public static UiSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static e => new UiSystem(e));
    }

    /// <summary>
    /// Places root canvases and rebuilds the layouts below them that changed since they were last built (every one
    /// while the engine edits a scene, where components run no hooks).
    /// </summary>
    public void UpdateCanvases()
    {
        var playing = _engine.IsPlaying;
        if (!playing || !_placed || !CurrentState().Places(_placedAt))
        {
            for (var i = 0; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                if (!c.IsDestroyed && c.IsRootCanvas)
                {
                    TrackCameraOf(c);
                    WatchAbove(c.Transform);
                    c.Refresh();
                }
            }

            _placedAt = CurrentState();
            _placed = true;
        }

        var always = _engine._layoutAlwaysWhole;
        if (!playing)
        {
            _engine._layoutEpoch++;
        }

        var lookAt = (_engine._canvasLayoutMarks, _engine._hierarchyVersion, _engine._canvasVersion);
        if (playing && !always && !_layoutLeft && lookAt == _layoutLookedAt)
        {
            return;
        }

        _layoutLookedAt = lookAt;
        LayoutLooks++;
        var left = false;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if ((c.IsLayoutDirty || !playing || always) && !c.IsDestroyed && c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                if (c.BeginLayoutRebuild() || !playing || always)
                {
                    UiLayout.RebuildNow(c.UiRect);
                }
                else
                {
                    UiLayout.RebuildChanged(c.UiRect);
                }
            }

            left |= c.IsLayoutDirty && !c.IsDestroyed && c.IsRootCanvas;
        }

        _layoutLeft = left;
    }

    /// <summary>Appends the drawn graphics in draw order, bottom first.</summary>
    public void GetDrawOrder(List<UiGraphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        SortCanvases(CurrentState());
        for (var i = 0; i < _sorting.Count; i++)
        {
            var walks = _sorting[i].Walks;
            walks.Refresh(_sorting[i]);
            results.AddRange(walks.Drawn);
        }
    }

    /// <summary>Fills the list with every graphic under the screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<UiRaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var state = CurrentState();
        if (_castKept && screenPoint == _castPoint && state == _castAt)
        {
            results.AddRange(_castHits);
            return;
        }

        var keep = true;
        SortCanvases(state);
        for (var i = _sorting.Count - 1; i >= 0; i--)
        {
            var canvas = _sorting[i];
            var (camera, blocks, masksAbove) = _sortedCasts[i];
            if (masksAbove && !AncestorMasksContain(canvas.Transform.Parent!, screenPoint, camera))
            {
                continue;
            }

            // What this canvas's last cast found holds while nothing in its root canvas's tree changed.
            var hits = KeptHits(canvas, screenPoint, state);
            if (hits is null)
            {
                _walkHits.Clear();
                var walks = canvas.Walks;
                walks.Refresh(canvas);
                var own = walks.HasOwnHitTests;
                keep &= !own;
                var cast = new Cast(screenPoint, camera);
                if (_engine._uiCastsWalkAll)
                {
                    walks.CountTargets(_targetFlagsVersion);
                    CastThrough(walks, canvas, blocks, cast);
                }
                else
                {
                    walks.CastIndex.Refresh(walks, canvas, camera, _targetFlagsVersion, CastKeyOf(canvas, default, state));
                    CastIndexed(walks, canvas, blocks, cast);
                }

                canvas.Casts++;
                hits = _walkHits;
                KeepHits(canvas, screenPoint, state, !own);
            }

            for (var j = hits.Count - 1; j >= 0; j--)
            {
                var h = hits[j];
                results.Add(new UiRaycastHit(h.Graphic, h.Canvas, h.ScreenPosition, h.WorldPosition, h.Distance, results.Count));
            }
        }

        _castHits.Clear();
        _castHits.AddRange(results);
        _castPoint = screenPoint;
        _castAt = state;
        _castKept = keep;
    }

    private static List<UiRaycastHit>? KeptHits(UiStage canvas, Vector2 point, StateKey state) =>
        canvas._castAt == CastKeyOf(canvas, point, state) ? canvas._castHits : null;

    private void KeepHits(UiStage canvas, Vector2 point, StateKey state, bool keep)
    {
        canvas._castAt = null;
        if (keep)
        {
            var kept = canvas._castHits ??= TakeHits();
            kept.Clear();
            kept.AddRange(_walkHits);
            canvas._castAt = CastKeyOf(canvas, point, state);
        }
    }

    // The state a canvas's hits depend on: all but the rectangles and poses, of which only those in its root
    // canvas's tree (and outside every canvas) count.
    private static CanvasCastKey CastKeyOf(UiStage canvas, Vector2 point, StateKey state) =>
        new(point, state with { Rects = 0, Poses = 0 }, canvas.RootCanvas._castVersion, canvas.Owner.Engine._uiOutsideRectVersion);

    /// <summary>The top-most hit under the screen point, or an invalid hit.</summary>
    public UiRaycastHit Raycast(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _queryHits);
        return _queryHits.Count > 0 ? _queryHits[0] : default;
    }

    /// <summary>Whether any UI graphic lies under the pointer now.</summary>
    public bool IsPointerOverUi() => Raycast(_engine.Input.PointerPosition).IsValid;

    /// <summary>Whether any UI graphic on the layer lies under the pointer now.</summary>
    public bool IsPointerOverUi(int layer)
    {
        RaycastAll(_engine.Input.PointerPosition, _queryHits);
        for (var i = 0; i < _queryHits.Count; i++)
        {
            if (_queryHits[i].Object.Layer == layer)
            {
                return true;
            }
        }

        return false;
    }

    internal void Register(UiStage canvas)
    {
        _engine._uiStateVersion++;
        _layoutLeft = true;
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(UiStage canvas)
    {
        _engine._uiStateVersion++;
        _canvases.Remove(canvas);
    }

    /// <summary>Marks every canvas's layout for a rebuild.</summary>
    internal void MarkAllLayoutsDirty()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].FlagLayout();
        }
    }

    private void OnInputPhase()
    {
        UpdateCanvases();
        if (SendPointerEvents)
        {
            ProcessPointer();
        }
    }

    /// <summary>Notes a change of a setting that ray casts or canvas placement read.</summary>
    internal static void NoteStateChanged(Component component)
    {
        if (component.Owner is not null)
        {
            component.Owner.Engine._uiStateVersion++;
        }
    }

    internal void NoteTargetFlagChanged() => _targetFlagsVersion++;

    /// <summary>
    /// The mesh for a graphic's build of that many vertices: its own when it has the room, else a destroyed
    /// graphic's that has (the own one going to the spares), else its own to grow, or a new one for a first build.
    /// </summary>
    internal static UiMesh TakeMesh(Component graphic, UiMesh? mesh, int vertices)
    {
        if (mesh is not null && mesh.Room >= vertices)
        {
            return mesh;
        }

        var key = mesh?.SpareKey ?? SpareKey(graphic);
        var ui = graphic.Owner?.Engine.FindService<UiSystem>();
        if (ui?._spareMeshes.Take(vertices, key) is not { } spare)
        {
            return mesh ?? new UiMesh { SpareKey = key };
        }

        if (mesh is not null)
        {
            mesh.Clear();
            ui._spareMeshes.Put(mesh, mesh.Room, key);
        }

        spare.SpareKey = key;
        return spare;
    }

    /// <summary>
    /// The text layout for a label's text of that length: its own when it has the room, else a destroyed label's
    /// that has (the own one going to the spares), else its own to grow, or a new one. A scratch layout, which
    /// mostly measures, is exchanged among the scratch layouts given back.
    /// </summary>
    internal static UiTextLayout TakeTextLayout(Component label, UiTextLayout? layout, int characters, bool scratch)
    {
        if (layout is not null && (scratch ? layout.MeasureRoom : layout.Room) >= characters)
        {
            return layout;
        }

        var key = layout?.SpareKey ?? SpareKey(label);
        var ui = label.Owner?.Engine.FindService<UiSystem>();
        var shelf = ui is null ? null : scratch ? ui._spareScratch : ui._spareLayouts;
        if (shelf?.Take(characters, key) is not { } spare)
        {
            return layout ?? new UiTextLayout { SpareKey = key };
        }

        if (layout is not null)
        {
            shelf.Put(layout, scratch ? layout.MeasureRoom : layout.Room, key);
        }

        spare.SpareKey = key;
        return spare;
    }

    /// <summary>
    /// Where a graphic or canvas is, told apart from others by its kind and the names of its object and those above
    /// it: a scene made again makes its objects with the same names, so each finds the spare its like gave back.
    /// Places of the same names share a key, which costs no more than a spare taken by size.
    /// </summary>
    internal static int SpareKey(Component part)
    {
        var hash = new HashCode();
        hash.Add(part.GetType());
        for (var t = part.Owner?.Transform; t is not null; t = t.Parent)
        {
            hash.Add(t.Owner.Name);
        }

        return hash.ToHashCode();
    }

    /// <summary>The walk lists for a canvas: a destroyed canvas's of the same size or more, else new ones.</summary>
    internal static UiWalkCache TakeWalks(UiStage canvas)
    {
        var size = CountBelow(canvas.Transform);
        var key = SpareKey(canvas);
        var walks = canvas.Owner?.Engine.FindService<UiSystem>()?._spareWalks.Take(size, key) ?? new UiWalkCache();
        walks.SpareKey = key;
        walks.Size = size;
        return walks;
    }

    /// <summary>A list for a canvas's kept hits: a destroyed canvas's, else a new one with room for a few.</summary>
    internal List<UiRaycastHit> TakeHits() => _spareHits.Count > 0 ? _spareHits.Pop() : new List<UiRaycastHit>(8);

    /// <summary>
    /// A list for a canvas's sort path of the given length: the smallest a destroyed canvas gave back that holds it,
    /// else a new one with room for a deep one. Taken by room, a deep canvas first sorted in play does not grow a
    /// shallow canvas's list.
    /// </summary>
    internal List<int> TakeSortPath(int length) => _sparePaths.Take(length, 0) ?? new List<int>(Math.Max(8, length));

    /// <summary>Keeps a destroyed canvas's sort path, emptied, for the canvases sorted next.</summary>
    internal static void GiveBack(UiStage canvas, List<int> path)
    {
        path.Clear();
        canvas.Owner?.Engine.FindService<UiSystem>()?._sparePaths.Put(path, path.Capacity, 0);
    }

    /// <summary>Keeps a destroyed canvas's hit list, emptied, for the canvases activated next.</summary>
    internal static void GiveBack(UiStage canvas, List<UiRaycastHit> hits)
    {
        hits.Clear();
        if (canvas.Owner?.Engine.FindService<UiSystem>() is { } ui && ui._spareHits.Count < MaxSpares)
        {
            ui._spareHits.Push(hits);
        }
    }

    /// <summary>Keeps a destroyed canvas's walk lists, emptied, for the canvases made next.</summary>
    internal static void GiveBack(UiStage canvas, UiWalkCache walks)
    {
        walks.Reset();
        canvas.Owner?.Engine.FindService<UiSystem>()?._spareWalks.Put(walks, walks.Size, walks.SpareKey);
    }

    private static int CountBelow(Transform top)
    {
        var count = 1;
        foreach (var child in top.Children)
        {
            count += CountBelow(child);
        }

        return count;
    }

    /// <summary>Keeps a destroyed graphic's mesh (and a label's text layouts) for the graphics made next.</summary>
    internal static void GiveBack(Component graphic, UiMesh? mesh, UiTextLayout? layout = null, UiTextLayout? scratch = null)
    {
        if (graphic.Owner?.Engine.FindService<UiSystem>() is not { } ui)
        {
            return;
        }

        if (mesh is not null)
        {
            mesh.Clear();
            ui._spareMeshes.Put(mesh, mesh.Room, mesh.SpareKey);
        }

        if (layout is not null)
        {
            ui._spareLayouts.Put(layout, layout.Room, layout.SpareKey);
        }

        if (scratch is not null)
        {
            ui._spareScratch.Put(scratch, scratch.MeasureRoom, scratch.SpareKey);
        }
    }

    internal void ListDirty(UiGraphic graphic)
    {
        graphic._listedDirty = true;
        _marked.Add(graphic);
    }

    private void OnLatePhase()
    {
        UpdateCanvases();

        // With the trees and the rectangles as they were at the last walk, the drawn graphics are the same and only
        // a marked one can have a mesh to build: those are all there is to look at.
        var versions = (_engine._treeVersion, _engine._uiRectVersion);
        var marked = TakeMarked();
        if (versions == _walkedAt)
        {
            for (var i = 0; i < marked.Count; i++)
            {
                var g = marked[i];
                if (g._drawnInPass == _walks && !g.IsDestroyed && g.IsMeshDirty)
                {
                    g.Rebuild();
                }
            }

            marked.Clear();
            return;
        }

        marked.Clear();
        _walkedAt = versions;
        var state = CurrentState();
        if (_drawnAt == (state.Tree, state.State))
        {
            for (var i = 0; i < _builtAtEnd.Count; i++)
            {
                var g = _builtAtEnd[i];
                if (!g.IsDestroyed && g.IsMeshDirty)
                {
                    g.Rebuild();
                }
            }

            return;
        }

        _walks++;
        _drawScratch.Clear();
        _builtAtEnd.Clear();
        GetDrawOrder(_drawScratch);
        for (var i = 0; i < _drawScratch.Count; i++)
        {
            var g = _drawScratch[i];
            g._drawnInPass = _walks;
            if (g.IsBuiltOnRead)
            {
                continue;
            }

            _builtAtEnd.Add(g);
            if (g.IsMeshDirty)
            {
                g.Rebuild();
            }
        }

        _drawScratch.Clear();
        state = CurrentState();
        _drawnAt = (state.Tree, state.State);
    }

    // The graphics marked so far, unlisted: one marked again while they are rebuilt is listed for the next frame.
    private List<UiGraphic> TakeMarked()
    {
        (_marked, _markedSpare) = (_markedSpare, _marked);
        // The list taking the next marks gets the room the other grew, so a frame marking as many as one before
        // grows neither.
        if (_marked.Capacity < _markedSpare.Capacity)
        {
            _marked.Capacity = _markedSpare.Capacity;
        }

        for (var i = 0; i < _markedSpare.Count; i++)
        {
            _markedSpare[i]._listedDirty = false;
        }

        return _markedSpare;
    }

    // The order and what a cast needs of each sorting canvas hold while the trees and the UI state stay: poses,
    // those of canvases too, and layouts do not change them.
    private void SortCanvases(StateKey state)
    {
        if (_sortedAt == (state.Tree, state.State))
        {
            return;
        }

        Sorts++;

        BuildSortingCanvases();
        _sortedCasts.Clear();
        for (var i = 0; i < _sorting.Count; i++)
        {
            var canvas = _sorting[i];
            TrackCameraOf(canvas);
            WatchAbove(canvas.Transform);
            var parent = canvas.Transform.Parent;
            var blocks = parent is null || UiGroup.BlocksRaycastsAt(parent);
            _sortedCasts.Add(new SortedCanvas(canvas.EventCamera, blocks, parent is not null && HasClipperAbove(parent)));
        }

        // Tracking a camera for the first time may have moved the state on: this is the state the order holds for.
        var now = CurrentState();
        _sortedAt = (now.Tree, now.State);
    }

    private void BuildSortingCanvases()
    {
        _sorting.Clear();
        _canvases.RemoveAll(static c => c.IsDestroyed);
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsVisible && (c.OverrideSorting || c.IsRootCanvas))
            {
                _sorting.Add(c);
            }
        }

        foreach (var c in _sorting)
        {
            _orderKeys.Prepare(c);
        }

        _sorting.Sort(_order);
    }

    // The graphics whose screen bounds hold the point, in hierarchy order, each under what the nodes above it set
    // (as the walk of every node below does).
    private void CastIndexed(UiWalkCache walks, UiStage canvas, bool blocks, in Cast cast)
    {
        var index = walks.CastIndex;
        index.Candidates(cast.Point, _candidates);
        if (_candidates.Count == 0)
        {
            return;
        }

        index.BeginCast();
        var castable = UiRaycaster.On(canvas, out var caster);
        var top = new UiCastIndex.NodeState(canvas, castable, caster, blocks, false);
        var nodes = walks.Nodes;
        var graphics = walks.Graphics;
        var ownTests = walks.HasOwnHitTests;
        for (var i = 0; i < _candidates.Count; i++)
        {
            // Only graphics on rectangles are indexed. Whether a graphic takes casts is read from its record, so
            // that a cast reaches the graphic itself only for what it hits.
            var g = _candidates[i];

            // Read before the record, so that the two loads wait together.
            var graphic = graphics[g];
            ref readonly var exact = ref index.ExactOf(g, nodes, graphics);
            if (!exact.TakesCasts)
            {
                continue;
            }

            var state = index.StateOf(exact.Gate, nodes, walks.Filters, top, cast.Point, cast.Camera);
            if (!state.Clipped && state.Castable && state.Blocks)
            {
                var forward = index.ForwardOf(g, exact);
                if (UiMath.RayToWorldPointInPlane(cast.Ray, exact.Position, forward, cast.Camera is not null, out var world))
                {
                    var p = index.ToLocal(g, exact, world);
                    if (exact.Rect.Contains(new Vector2(p.X, p.Y)))
                    {
                        Hit(graphic, state.Owner, state.Caster!, cast, world, forward, ownTests);
                    }
                }
            }
        }
    }

    // The canvas's nodes in hierarchy order; what a node sets (owner, blocking) holds for its subtree, which ends at
    // the node's End, where the state from before it comes back. The reference the indexed cast must agree with.
    private void CastThrough(UiWalkCache walks, UiStage canvas, bool blocks, in Cast cast)
    {
        var (point, camera) = (cast.Point, cast.Camera);
        var owner = canvas;
        var castable = UiRaycaster.On(owner, out var caster);
        var nodes = walks.Nodes;
        var filters = walks.Filters;
        var graphics = walks.Graphics;
        _castStates.Clear();
        for (var i = 0; i < nodes.Count; i++)
        {
            while (_castStates.Count > 0 && _castStates[^1].End <= i)
            {
                (_, owner, castable, caster, blocks) = _castStates[^1];
                _castStates.RemoveAt(_castStates.Count - 1);
            }

            // A subtree without a target cannot be hit, whatever its groups and clippers say.
            if (!walks.HasTargetsBelow(i))
            {
                i = nodes[i].End - 1;
                continue;
            }

            var node = nodes[i];
            var before = new CastState(node.End, owner, castable, caster, blocks);
            if (node.Owner is { } nested)
            {
                owner = nested;
                castable = UiRaycaster.On(nested, out caster);
            }

            var clipped = false;
            for (var f = node.FiltersStart; f < node.FiltersStart + node.FilterCount && !clipped; f++)
            {
                switch (filters[f])
                {
                    case UiGroup g when g.Enabled && !g.IsDestroyed:
                        blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                        break;
                    case IUiClipper m when m.IsClipping && !m.ClipContains(point, camera):
                        clipped = true;
                        break;
                }
            }

            if (clipped)
            {
                (_, owner, castable, caster, blocks) = before;
                i = node.End - 1;
                continue;
            }

            if (castable && blocks && node.Rect is { } rect)
            {
                for (var g = node.GraphicsStart; g < node.GraphicsStart + node.GraphicCount; g++)
                {
                    var graphic = graphics[g];
                    if (graphic.Enabled && !graphic.IsDestroyed && graphic.RaycastTarget)
                    {
                        TryHit(graphic, rect, owner, caster!, cast);
                    }
                }
            }

            if (node.End > i + 1)
            {
                _castStates.Add(before);
            }
            else
            {
                (_, owner, castable, caster, blocks) = before;
            }
        }
    }

    private void TryHit(UiGraphic g, UiRect rect, UiStage owner, UiRaycaster caster, in Cast cast)
    {
        var forward = rect.Forward;
        if (!UiMath.RayToWorldPointInPlane(cast.Ray, rect.Position, forward, cast.Camera is not null, out var world))
        {
            return;
        }

        var p = rect.InverseTransformPoint(world);
        if (rect.Rect.Contains(new Vector2(p.X, p.Y)))
        {
            Hit(g, owner, caster, cast, world, forward, ownTest: true);
        }
    }

    // Past the rectangle test: the facing, the graphic's own test, then the hit.
    // A canvas none of whose graphics has a hit test of its own answers the base one's yes without asking.
    private void Hit(UiGraphic g, UiStage owner, UiRaycaster caster, in Cast cast, Vector3 world, Vector3 forward, bool ownTest)
    {
        if (caster.SkipBackFaces && Vector3.Dot(cast.View, forward) <= 0f)
        {
            return;
        }

        if (ownTest && !g.AcceptsHitAt(cast.Point, cast.Camera))
        {
            return;
        }

        var distance = cast.Camera is null ? 0f : Vector3.Distance(cast.Eye, world);
        _walkHits.Add(new UiRaycastHit(g, owner, cast.Point, world, distance, 0));
    }

    /// <summary>What every target of one canvas's cast reads of the point and the camera: worked out once.</summary>
    private readonly struct Cast
    {
        public Cast(Vector2 point, Camera? camera)
        {
            Point = point;
            Camera = camera;
            Ray = UiMath.ScreenPointToRay(camera, point);
            View = camera is null ? Vector3.UnitZ : camera.Transform.Forward;
            Eye = camera is null ? default : camera.Transform.Position;
        }

        public Vector2 Point { get; }

        public Camera? Camera { get; }

        public Ray Ray { get; }

        public Vector3 View { get; }

        public Vector3 Eye { get; }
    }

    /// <summary>The versions of what placement and casts read, after a look at the cameras they use.</summary>
    private StateKey CurrentState()
    {
        LookAtCameras();
        var d = _engine.Device;
        return new StateKey(
            _engine._treeVersion, _engine._uiRectVersion, _engine._uiStateVersion, _engine._uiCanvasPoseVersion, _engine._uiPoseVersion,
            d.ScreenWidth, d.ScreenHeight);
    }

    // A camera that moved or changed, or went, moves the state on.
    private void LookAtCameras()
    {
        for (var i = _cameras.Count - 1; i >= 0; i--)
        {
            ref var seen = ref CollectionsMarshal.AsSpan(_cameras)[i];
            var camera = seen.Camera;
            if (!camera.IsAlive())
            {
                _cameras.RemoveAt(i);
                _engine._uiStateVersion++;
                continue;
            }

            // Looked at several times a frame: while the versions hold, the state is what it was.
            var keyed = camera.TryGetViewKey(out var key);
            if (keyed && seen.Keyed && key.Holds(seen.Key))
            {
                continue;
            }

            var now = CameraState.Of(camera);
            var moved = now != seen.State;
            seen = (camera, now, keyed, key);
            if (moved)
            {
                _engine._uiStateVersion++;
            }
        }

        if (_watchMainCamera && _renderPass!.MainCamera is var main && main != _mainCamera)
        {
            _mainCamera = main;
            _engine._uiStateVersion++;
        }
    }

    private void TrackCameraOf(UiStage canvas)
    {
        var root = canvas.RootCanvas;
        var camera = root.RenderMode switch
        {
            UiRenderMode.ScreenSpaceCamera => root.WorldCamera,
            UiRenderMode.WorldSpace => root.WorldCamera ?? WatchMainCamera(),
            _ => null,
        };
        if (!camera.IsAlive())
        {
            return;
        }

        for (var i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i].Camera == camera)
            {
                return;
            }
        }

        var state = CameraState.Of(camera);
        _cameras.Add((camera, state, camera.TryGetViewKey(out var key), key));
    }

    private Camera? WatchMainCamera()
    {
        if (!_watchMainCamera)
        {
            _watchMainCamera = true;
            _renderPass = RenderPass.Of(_engine);
            _mainCamera = _renderPass.MainCamera;
        }

        return _renderPass!.MainCamera;
    }

    // The canvas's own tree is watched by its walks; the transforms above it place it too (all of them: the canvas
    // may have been moved below ones not watched yet).
    private static void WatchAbove(Transform canvas)
    {
        for (Transform? t = canvas; t is not null; t = t.Parent)
        {
            UiRect.Watch(t, Transform.WatchDrawn | Transform.WatchCanvas);
        }
    }

    private static bool HasClipperAbove(Transform from)
    {
        for (Transform? t = from; t is not null; t = t.Parent)
        {
            var components = t.Owner.ComponentSpan;
            for (var i = 0; i < components.Length; i++)
            {
                if (components[i] is IUiClipper)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool AncestorMasksContain(Transform from, Vector2 point, Camera? camera)
    {
        for (Transform? t = from; t is not null; t = t.Parent)
        {
            var components = t.Owner.ComponentSpan;
            for (var i = 0; i < components.Length; i++)
            {
                if (components[i] is IUiClipper m && m.IsClipping && !m.ClipContains(point, camera))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The versions a still frame keeps: trees, rectangles, other UI state, poses of what places canvases, all poses and the screen size.</summary>
    internal readonly record struct StateKey(int Tree, int Rects, int State, int CanvasPoses, int Poses, int ScreenWidth, int ScreenHeight)
    {
        /// <summary>Whether canvases placed at the other state stand as they would be placed at this one (poses inside canvases do not place them).</summary>
        public bool Places(StateKey other) => this with { Poses = 0 } == other with { Poses = 0 };
    }

    /// <summary>What a sorting canvas's kept ray-cast hits were found at.</summary>
    internal readonly record struct CanvasCastKey(Vector2 Point, StateKey State, int Canvas, int Outside);

    /// <summary>A sorting canvas's event camera, whether the groups above it let casts through, and whether a clipper sits above it.</summary>
    private readonly record struct SortedCanvas(Camera? Camera, bool Blocks, bool MasksAbove);

    /// <summary>What a camera turns screen points into rays with.</summary>
    private readonly record struct CameraState(
        Vector3 Position, Quaternion Rotation, float FieldOfView, bool Orthographic, float OrthographicSize, float NearClip,
        float Depth, System.Drawing.RectangleF PixelRect)
    {
        public static CameraState Of(Camera c) =>
            new(c.Transform.Position, c.Transform.Rotation, c.FieldOfView, c.Orthographic, c.OrthographicSize, c.NearClip, c.Depth, c.PixelRect);
    }

    /// <summary>What a ray cast carries down a subtree, and the node index where that subtree ends.</summary>
    private readonly record struct CastState(int End, UiStage Owner, bool Castable, UiRaycaster? Caster, bool Blocks);
}
