using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// Where on the screen each ray-cast target of a sorting canvas can be hit, kept while the canvas's walks, the
/// target flags and what places its rectangles stay as they were: a cast looks only at the targets whose screen
/// bounds hold the point (on a grid of cells), in hierarchy order, instead of at every graphic. The bounds are of
/// the area the exact test can accept, widened a little for rounding; a target whose area is not bounded that way
/// (a scale of zero on the way, a plane seen edge on or reaching behind the camera) is looked at by every cast.
/// </summary>
internal sealed class UiCastIndex
{
    // Bounds widen by this much of their size and place, and a pixel's hundredth, so rounding never shuts a hit out.
    private const float Slack = 1E-3f;
    private const float MinSlack = 0.01f;

    // A plane seen closer to edge on than this (cosine) is ill-conditioned for bounds: such a target is looked at always.
    private const float Grazing = 1E-3f;

    // A target over more cells than this is looked at by every cast instead of filling them.
    private const int MaxCellsPerTarget = 64;
    private const int MaxCellsPerAxis = 512;

    private (int Walk, int Flags, UiSystem.CanvasCastKey Key) _builtAt;
    private bool _built;

    // The targets with bounds, by their index in the walks' graphics, and their bounds.
    private int[] _targets = new int[16];
    private Bounds[] _bounds = new Bounds[16];
    private int _count;

    // Targets every cast looks at, in hierarchy order.
    private readonly List<int> _always = new();

    // The grid over the bounds of all targets: cell (x, y) is _grid[(y * _nx) + x], 16 bytes holding its first
    // target and where the run of the others starts in _overflow, so that a cast mostly reads one line, and the
    // grid of 10,000 targets stays in a core's own cache.
    private GridCell[] _grid = new GridCell[1];
    private Placed[] _overflow = new Placed[16];
    private int[] _fill = new int[1];
    private int _nx;
    private int _ny;
    private Vector2 _origin;
    private Vector2 _cellSize;

    // Per graphic: its gate and what the exact test reads of its rectangle, as of the build it was worked out in, in
    // one record of 60 bytes a cast reads after the cell; what a turned or scaled rectangle or one not facing the
    // screen needs besides; the chains' poses.
    private Exact[] _exact = new Exact[16];
    private Turn[] _turns = new Turn[16];
    private Level[] _levels = new Level[16];
    private int _levelCount;

    // The chains above the rectangles met, by their parent (a table of its own size; one clash takes a new run).
    private readonly KeptChain[] _chains = new KeptChain[64];

    // A gate is a node that sets what a cast carries below it (a nested canvas, a group or a clipper); the others
    // pass on what comes from above. Per gate: the nearest gate above it (-1 for none), and what the last cast worked
    // out for it; per graphic: its node and the nearest gate at or above it.
    private int[] _parentNode = new int[16];
    private (int Node, int Gate)[] _placeOfGraphic = new (int, int)[16];
    private int[] _stateStamp = new int[16];
    private NodeState[] _states = new NodeState[16];
    private int _stamp;
    private readonly List<int> _chain = new();

    // The transforms walked above a visit, nearest last.
    private Frame[] _frames = new Frame[16];

    // What the bounds are worked out along, kept while the walks and the target flags hold: the transforms with a
    // target at or below them in walk order, each with its depth and its node's targets. A change of what places the
    // rectangles alone goes down these again, reading nothing but the transforms.
    private Step[] _steps = new Step[16];
    private int _stepCount;
    private int[] _stepTargets = new int[16];
    private (int Walk, int Flags) _plannedAt;
    private bool _planned;

    // The poses the exact tests may keep: per node with graphics, its depth below the canvas's parent, summed.
    private int _plannedLevels;
    private int _plannedNodes;

    /// <summary>How many times the bounds were worked out.</summary>
    internal int Builds { get; private set; }

    /// <summary>Brings the bounds up to date with the walks and what places the canvas's rectangles.</summary>
    public void Refresh(UiWalkCache walks, UiStage canvas, Camera? camera, int flagsVersion, UiSystem.CanvasCastKey key)
    {
        var at = (walks.WalkNumber, flagsVersion, key);
        if (_built && _builtAt == at)
        {
            return;
        }

        walks.CountTargets(flagsVersion);
        if (!_planned || _plannedAt != (walks.WalkNumber, flagsVersion))
        {
            Plan(walks);
            _plannedAt = (walks.WalkNumber, flagsVersion);
            _planned = true;
        }

        Build(canvas, camera);
        _builtAt = at;
        _built = true;
    }

    // The grid pays when the bounds serve more than one cast: the first cast after a change looks through them all.
    private bool _gridBuilt;
    private int _castsSinceBuild;

    /// <summary>Forgets what it holds (a canvas given back); the arrays keep their room.</summary>
    public void Reset()
    {
        _built = false;
        _planned = false;
        Array.Clear(_steps, 0, _stepCount);
        _stepCount = 0;
        _count = 0;
        Array.Clear(_states);
        Array.Clear(_chains);
        _always.Clear();
        _chain.Clear();
    }

    /// <summary>Fills the list with the graphics (indices in the walks' graphics) a cast at the point can hit, in hierarchy order.</summary>
    public void Candidates(Vector2 point, List<int> into)
    {
        into.Clear();
        if (!_gridBuilt && _castsSinceBuild++ == 0)
        {
            Scan(point, into);
            return;
        }

        if (!_gridBuilt)
        {
            BuildGrid();
            _gridBuilt = true;
        }

        // The cell's targets and the run of the always looked at are both in hierarchy order: merged, so is the list.
        var a = 0;
        var always = _always;
        if (_nx > 0)
        {
            var fx = (point.X - _origin.X) / _cellSize.X;
            var fy = (point.Y - _origin.Y) / _cellSize.Y;
            if (fx >= 0f && fy >= 0f && fx < _nx && fy < _ny)
            {
                var (x, y) = ((int)fx, (int)fy);
                var at = Placed.Spot(fx - x, fy - y);
                ref readonly var cell = ref _grid[(y * _nx) + x];
                if (cell.Count > 0)
                {
                    Merge(cell.First, at, into, ref a);
                    for (var k = cell.Rest; k < cell.Rest + cell.Count - 1; k++)
                    {
                        Merge(_overflow[k], at, into, ref a);
                    }
                }
            }
        }

        for (; a < always.Count; a++)
        {
            into.Add(always[a]);
        }
    }

    private void Merge(in Placed placed, uint at, List<int> into, ref int a)
    {
        if (!placed.Holds(at))
        {
            return;
        }

        var always = _always;
        for (; a < always.Count && always[a] < placed.Target; a++)
        {
            into.Add(always[a]);
        }

        into.Add(placed.Target);
    }

    // The targets with bounds holding the point merged with those looked at always, both in hierarchy order.
    private void Scan(Vector2 point, List<int> into)
    {
        var a = 0;
        var always = _always;
        for (var i = 0; i < _count; i++)
        {
            if (!_bounds[i].Contains(point))
            {
                continue;
            }

            var next = _targets[i];
            for (; a < always.Count && always[a] < next; a++)
            {
                into.Add(always[a]);
            }

            into.Add(next);
        }

        for (; a < always.Count; a++)
        {
            into.Add(always[a]);
        }
    }

    /// <summary>Starts a cast: what the nodes worked out for the last one no longer holds.</summary>
    public void BeginCast() => _stamp++;

    /// <summary>
    /// What a cast carries into the graphics below a gate (the top's for none), worked out from the gates above it as a
    /// walk from the top would (each gate once per cast).
    /// </summary>
    public NodeState StateOf(int node, List<UiWalkCache.Node> nodes, List<Component> filters, in NodeState top, Vector2 point, Camera? camera)
    {
        if (node < 0)
        {
            return top;
        }

        _chain.Clear();
        var n = node;
        while (n >= 0 && _stateStamp[n] != _stamp)
        {
            _chain.Add(n);
            n = _parentNode[n];
        }

        var state = n >= 0 ? _states[n] : top;
        for (var i = _chain.Count - 1; i >= 0; i--)
        {
            var at = _chain[i];
            state = Enter(state, nodes[at], filters, point, camera);
            _states[at] = state;
            _stateStamp[at] = _stamp;
        }

        return state;
    }

    // The node's nested canvas owns what is below it; its groups gate it and its clippers shut it out, in the order
    // of its components.
    private static NodeState Enter(NodeState state, UiWalkCache.Node node, List<Component> filters, Vector2 point, Camera? camera)
    {
        if (state.Clipped)
        {
            return state;
        }

        if (node.Owner is { } nested)
        {
            var castable = UiRaycaster.On(nested, out var caster);
            state = state with { Owner = nested, Castable = castable, Caster = caster };
        }

        var blocks = state.Blocks;
        for (var f = node.FiltersStart; f < node.FiltersStart + node.FilterCount; f++)
        {
            switch (filters[f])
            {
                case UiGroup g when g.Enabled && !g.IsDestroyed:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case IUiClipper m when m.IsClipping && !m.ClipContains(point, camera):
                    return state with { Clipped = true };
            }
        }

        return state with { Blocks = blocks };
    }

    // The steps of the walks: which transforms to place (those with a target at or below them) at what depth, and
    // which targets each node's bounds go to; the nodes' gates and the graphics' places.
    private void Plan(UiWalkCache walks)
    {
        var nodes = walks.Nodes;
        var graphics = walks.Graphics;
        Fit(ref _parentNode, nodes.Count);
        Fit(ref _stateStamp, nodes.Count);
        Fit(ref _states, nodes.Count);
        Fit(ref _placeOfGraphic, graphics.Count);
        Fit(ref _exact, graphics.Count);
        Fit(ref _turns, graphics.Count);
        Array.Clear(_stateStamp, 0, nodes.Count);

        // What casts carried names canvases and casters, which may be gone since.
        Array.Clear(_states);
        _stamp = 0;
        _chain.Clear();
        Array.Clear(_steps, 0, _stepCount);
        _stepCount = 0;
        _plannedLevels = 0;
        _plannedNodes = 0;

        // The frames carry, per depth, the visit after the transform's subtree and the nearest gate at or above it.
        var targets = 0;
        var depth = 0;
        var visits = walks.VisitCount;
        for (var i = 0; i < visits; i++)
        {
            var (t, end, nodeIndex, hasNode) = walks.VisitAt(i);
            while (depth > 0 && _frames[depth - 1].End <= i)
            {
                depth--;
            }

            // Nothing below to hit: the subtree is not placed at all.
            if (!walks.HasTargetsInVisit(i))
            {
                i = end - 1;
                continue;
            }

            Fit(ref _frames, depth + 1);
            var gate = depth > 0 ? _frames[depth - 1].Node : -1;
            var first = targets;
            depth++;
            if (hasNode)
            {
                // Nodes of this visit's subtree follow it: the nearest gate above is its parent.
                var node = nodes[nodeIndex];
                if (node.Owner is not null || node.FilterCount > 0)
                {
                    _parentNode[nodeIndex] = gate;
                    gate = nodeIndex;
                }

                if (node.Rect is not null && node.GraphicCount > 0)
                {
                    _plannedLevels += depth;
                    _plannedNodes++;
                    for (var g = node.GraphicsStart; g < node.GraphicsStart + node.GraphicCount; g++)
                    {
                        _placeOfGraphic[g] = (nodeIndex, gate);
                        if (graphics[g].RaycastTarget)
                        {
                            Fit(ref _stepTargets, targets + 1);
                            _stepTargets[targets++] = g;
                        }
                    }
                }
            }

            (_frames[depth - 1].End, _frames[depth - 1].Node) = (end, gate);
            Fit(ref _steps, _stepCount + 1);
            if (_stepCount > 0 && _steps[_stepCount - 1].Depth < depth - 1)
            {
                _steps[_stepCount - 1] = _steps[_stepCount - 1] with { HasChildren = true };
            }

            _steps[_stepCount++] = new Step(t, t as UiRect, depth - 1, first, targets - first, false);
        }
    }

    // The bounds of every target, worked out down the planned steps from the poses and rectangles as they are now.
    private void Build(UiStage canvas, Camera? camera)
    {
        Builds++;
        _levelCount = 0;
        _count = 0;
        _always.Clear();

        // The chains kept for the exact tests name transforms, which may be gone since.
        Array.Clear(_chains);

        var projector = new Projector(camera);
        var top = canvas.Transform.Parent;
        var above = new Frame
        {
            World = top?.LocalToWorldMatrix ?? Matrix4x4.Identity,
            Rotation = top?.Rotation ?? Quaternion.Identity,
            Rect = top is UiRect r ? r.Rect : default,
            ZeroScale = top is not null && HasZeroScaleAbove(top),
        };
        above.Square = above.IsSquare;

        // Room for the poses of every target's chain up to the root, taken as casts first meet them.
        var aboveDepth = 0;
        for (var at = top; at is not null; at = at.Parent)
        {
            aboveDepth++;
        }

        for (var s = 0; s < _stepCount; s++)
        {
            ref readonly var step = ref _steps[s];
            ref readonly var parent = ref step.Depth > 0 ? ref _frames[step.Depth - 1] : ref above;
            bool bounded;
            Bounds bounds;
            if (!step.HasChildren && projector.IsOverlay && step.Rect is { } leaf && parent.Square && !parent.ZeroScale &&
                leaf.IsPlainPose)
            {
                if (step.TargetCount == 0)
                {
                    continue;
                }

                // The common row, facing the screen square and only moved: its bounds without a frame of its own,
                // from what the frame would hold.
                var (position, rect) = leaf.PlacedIn(parent.Rect);
                bounded = SquareBounds(rect, parent.World, Vector3.Transform(position, parent.World), out bounds);
            }
            else
            {
                ref var frame = ref _frames[step.Depth];
                frame.Below(parent, step.Transform, step.Rect);
                if (step.TargetCount == 0)
                {
                    continue;
                }

                // Apart from the row's bounds, which then stay in registers.
                bounded = BoundsOf(frame, projector, out var turned);
                bounds = turned;
            }

            for (var k = step.TargetsStart; k < step.TargetsStart + step.TargetCount; k++)
            {
                if (bounded)
                {
                    Add(_stepTargets[k], bounds);
                }
                else
                {
                    _always.Add(_stepTargets[k]);
                }
            }
        }

        _gridBuilt = false;
        _castsSinceBuild = 0;
        Fit(ref _levels, _plannedLevels + (_plannedNodes * aboveDepth));
    }

    /// <summary>
    /// Where a graphic (by its index in the walks' graphics) is and what the exact test reads of its node's
    /// rectangle: its world place and facing, its rectangle and the poses of its chain up to the root, as the
    /// rectangle gives them, kept from the first cast that meets it until the bounds are worked out again (what
    /// places the rectangles stayed as it was meanwhile).
    /// </summary>
    public ref readonly Exact ExactOf(int graphic, List<UiWalkCache.Node> nodes, List<UiGraphic> graphics)
    {
        ref var exact = ref _exact[graphic];
        if (exact.Build != Builds)
        {
            var (node, gate) = _placeOfGraphic[graphic];
            var rect = nodes[node].Rect!;
            var (start, count) = ChainAbove(rect.Parent);
            var own = LevelOf(rect);
            var forward = rect.Forward;
            var facing = Same(forward, Vector3.UnitZ);
            var plain = Same(own.Scale, Vector3.One) && Same(own.Inverse.AsVector4(), Plain.Inverse.AsVector4());
            if (!facing || !plain)
            {
                _turns[graphic] = new Turn(forward, own.Inverse, own.Scale);
            }

            exact = new Exact(gate, Builds, rect.Position, rect.Rect, start, count, own.Position, TakesCasts(graphics[graphic]), facing, plain);
        }

        return ref exact;
    }

    /// <summary>The facing of the graphic's rectangle, as of its record.</summary>
    public Vector3 ForwardOf(int graphic, in Exact exact) => exact.Facing ? Vector3.UnitZ : _turns[graphic].Forward;

    // Bit for bit, so that what a record leaves out gives the same sums (a zero's sign too).
    private static bool Same(Vector3 a, Vector3 b) => Vector128.EqualsAll(a.AsVector128().AsInt32(), b.AsVector128().AsInt32());

    private static bool Same(Vector4 a, Vector4 b) => Vector128.EqualsAll(a.AsVector128().AsInt32(), b.AsVector128().AsInt32());

    // Read once a build: a graphic enabled or disabled, destroyed, or made a target or not changes the tree or the
    // targets, and so the key the bounds were worked out at.
    private static bool TakesCasts(UiGraphic g) => g.Enabled && !g.IsDestroyed && g.RaycastTarget;

    // The poses from the root down to the transform, root first: one run for all the rectangles below the same
    // parent that casts met since the bounds were worked out (mostly), so that siblings read the same few lines.
    private (int Start, int Count) ChainAbove(Transform? parent)
    {
        if (parent is null)
        {
            return (0, 0);
        }

        ref var kept = ref _chains[RuntimeHelpers.GetHashCode(parent) & (_chains.Length - 1)];
        if (kept.Build == Builds && kept.Parent == parent)
        {
            return (kept.Start, kept.Count);
        }

        var start = _levelCount;
        for (var t = parent; t is not null; t = t.Parent)
        {
            _levelCount++;
        }

        // Room was made for a chain per node; chains met again after a clash in the table take more.
        Fit(ref _levels, _levelCount);
        var at = _levelCount;
        for (var t = parent; t is not null; t = t.Parent)
        {
            _levels[--at] = LevelOf(t);
        }

        kept = new KeptChain(parent, Builds, start, _levelCount - start);
        return (start, kept.Count);
    }

    private static Level LevelOf(Transform t) => new(t.LocalPosition, Quaternion.Inverse(t.LocalRotation), t.LocalScale);

    /// <summary>The world point in the rectangle's local space: the same sums, in the same order, as <see cref="Transform.InverseTransformPoint"/>.</summary>
    public Vector3 ToLocal(int graphic, in Exact exact, Vector3 world)
    {
        var p = world;
        for (var i = exact.LevelsStart; i < exact.LevelsStart + exact.LevelCount; i++)
        {
            p = Apply(_levels[i], p);
        }

        ref readonly var turn = ref exact.Plain ? ref Plain : ref _turns[graphic];
        return Apply(new Level(exact.OwnPosition, turn.Inverse, turn.Scale), p);
    }

    // An unturned, unscaled rectangle's own pose: only its place is in its record.
    private static readonly Turn Plain = new(Vector3.UnitZ, Quaternion.Inverse(Quaternion.Identity), Vector3.One);

    private static Vector3 Apply(in Level level, Vector3 p) => Transform.SafeDivide(Vector3.Transform(p - level.Position, level.Inverse), level.Scale);

    // The screen area whose rays meet the rectangle's plane (through its pivot, facing its rotation) inside its
    // rectangle: the corners of the rectangle carried along the local z axis onto that plane, then projected.
    private static bool BoundsOf(in Frame frame, in Projector projector, out Bounds bounds)
    {
        bounds = default;
        if (frame.ZeroScale)
        {
            return false;
        }

        ref readonly var m = ref frame.World;
        if (projector.IsOverlay && frame.Square)
        {
            return SquareBounds(frame.Rect, m, m.Translation, out bounds);
        }

        var normal = Vector3.Transform(Platform.Maths.Rotation.Forward, frame.Rotation);
        var origin = new Vector3(m.M41, m.M42, m.M43);
        var along = new Vector3(m.M31, m.M32, m.M33);
        var across = Vector3.Dot(along, normal);
        if (!(MathF.Abs(across) > Grazing * along.Length()) || !projector.FacesEnough(origin, normal))
        {
            return false;
        }

        var r = frame.Rect;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);

        // A rectangle in a plane of constant depth, facing the screen without a camera: its corners are its bounds.
        var flat = projector.IsOverlay && normal.X == 0f && normal.Y == 0f && m.M13 == 0f && m.M23 == 0f;
        for (var c = 0; c < 4; c++)
        {
            var local = new Vector3(c < 2 ? r.XMin : r.XMax, (c & 1) == 0 ? r.YMin : r.YMax, 0f);
            var world = Vector3.Transform(local, m);
            Vector2 screen;
            if (flat)
            {
                screen = new Vector2(world.X, world.Y);
            }
            else
            {
                world -= along * (Vector3.Dot(world - origin, normal) / across);
                if (!projector.TryProject(world, out screen))
                {
                    return false;
                }
            }

            min = Vector2.Min(min, screen);
            max = Vector2.Max(max, screen);
        }

        return Widened(min, max, out bounds);
    }

    // Facing the screen square, without a camera: the rectangle stretched by the axes and moved is its own bounds.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool SquareBounds(Rect2 q, in Matrix4x4 axes, Vector3 at, out Bounds bounds)
    {
        var a = new Vector2((q.XMin * axes.M11) + at.X, (q.YMin * axes.M22) + at.Y);
        var b = new Vector2((q.XMax * axes.M11) + at.X, (q.YMax * axes.M22) + at.Y);
        return Widened(Vector2.Min(a, b), Vector2.Max(a, b), out bounds);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Widened(Vector2 min, Vector2 max, out Bounds bounds)
    {
        var slack = (Slack * (Vector2.Abs(min) + Vector2.Abs(max) + (max - min))) + new Vector2(MinSlack);
        var (lo, hi) = (min - slack, max + slack);
        bounds = new Bounds(lo, hi);

        // All four finite: below infinity in size (a NaN is not), in one test.
        return Vector128.LessThanAll(Vector128.Abs(new Vector4(lo, hi.X, hi.Y).AsVector128()), Vector128.Create(float.PositiveInfinity));
    }

    private static bool HasZeroScaleAbove(Transform t)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            if (HasZero(at.LocalScale))
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasZero(Vector3 s) => s.X == 0f || s.Y == 0f || s.Z == 0f || !float.IsFinite(s.X + s.Y + s.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Add(int graphic, in Bounds bounds)
    {
        if (_count == _targets.Length)
        {
            Array.Resize(ref _targets, _count * 2);
            Array.Resize(ref _bounds, _count * 2);
        }

        _targets[_count] = graphic;
        _bounds[_count] = bounds;
        _count++;
    }

    // Cells about the size of the average target, so that most fill a few; no more cells than a few per target.
    private void BuildGrid()
    {
        _nx = 0;
        _ny = 0;
        if (_count == 0)
        {
            return;
        }

        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var sizes = Vector2.Zero;
        for (var i = 0; i < _count; i++)
        {
            min = Vector2.Min(min, _bounds[i].Min);
            max = Vector2.Max(max, _bounds[i].Max);
            sizes += _bounds[i].Max - _bounds[i].Min;
        }

        // Cells twice the average target across hold about two targets each: most fit in the cell itself.
        var span = Vector2.Max(max - min, new Vector2(1E-3f));
        var average = Vector2.Max(sizes * (2f / _count), span / MaxCellsPerAxis);
        var nx = Math.Clamp((int)MathF.Ceiling(span.X / average.X), 1, MaxCellsPerAxis);
        var ny = Math.Clamp((int)MathF.Ceiling(span.Y / average.Y), 1, MaxCellsPerAxis);
        var room = (4 * _count) + 16;
        while ((long)nx * ny > room)
        {
            nx = Math.Max(1, nx / 2);
            ny = Math.Max(1, ny / 2);
        }

        (_nx, _ny, _origin) = (nx, ny, min);

        // A hair over the span, so that the farthest bound falls inside the last cell.
        _cellSize = new Vector2(span.X / nx * 1.0001f, span.Y / ny * 1.0001f);
        var cells = nx * ny;
        Fit(ref _fill, cells);
        Array.Clear(_fill, 0, cells);

        // Count, then place: each cell's entries keep the targets' order, its first ones in it, the others after
        // the runs of the cells before it, each run ending at a stop.
        for (var i = 0; i < _count; i++)
        {
            if (!CellsOf(_bounds[i], out var x0, out var y0, out var x1, out var y1))
            {
                InsertAlways(_targets[i]);
                continue;
            }

            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    _fill[(y * nx) + x]++;
                }
            }
        }

        Fit(ref _grid, cells);
        var rest = 0;
        for (var c = 0; c < cells; c++)
        {
            var count = _fill[c];
            _grid[c] = new GridCell { Rest = rest };
            rest += Math.Max(0, count - 1);
            _fill[c] = 0;
        }

        Fit(ref _overflow, rest);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var b = ref _bounds[i];
            if (!CellsOf(b, out var x0, out var y0, out var x1, out var y1))
            {
                continue;
            }

            var lo = (b.Min - _origin) / _cellSize;
            var hi = (b.Max - _origin) / _cellSize;
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    // The bounds as the cell's fractions, worked out as a cast works out its point's: a point in
                    // the bounds is in these, whatever the rounding.
                    var placed = new Placed(_targets[i], lo.X - x, hi.X - x, lo.Y - y, hi.Y - y);
                    ref var cell = ref _grid[(y * nx) + x];
                    if (cell.Count++ == 0)
                    {
                        cell.First = placed;
                    }
                    else
                    {
                        _overflow[cell.Rest + cell.Count - 2] = placed;
                    }
                }
            }
        }
    }

    private bool CellsOf(in Bounds b, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Cell(b.Min.X, _origin.X, _cellSize.X, _nx);
        y0 = Cell(b.Min.Y, _origin.Y, _cellSize.Y, _ny);
        x1 = Cell(b.Max.X, _origin.X, _cellSize.X, _nx);
        y1 = Cell(b.Max.Y, _origin.Y, _cellSize.Y, _ny);
        return (long)(x1 - x0 + 1) * (y1 - y0 + 1) <= MaxCellsPerTarget;
    }

    private static int Cell(float v, float origin, float size, int count) => Math.Clamp((int)((v - origin) / size), 0, count - 1);

    // The always-list in hierarchy order: targets without bounds came in order, a wide one goes in its place.
    private void InsertAlways(int graphic)
    {
        var at = _always.BinarySearch(graphic);
        _always.Insert(at < 0 ? ~at : at, graphic);
    }

    private static void Fit<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            Array.Resize(ref array, Math.Max(count, array.Length * 2));
        }
    }

    /// <summary>What a cast carries down the nodes: the canvas that owns them, whether its caster is on, the groups' blocking, and a clipper shutting it out.</summary>
    internal readonly record struct NodeState(UiStage Owner, bool Castable, UiRaycaster? Caster, bool Blocks, bool Clipped);

    /// <summary>
    /// A target in a cell, 8 bytes: its index and its bounds in 256ths of the cell across and up (from, to), rounded
    /// down as a cast's point is, so that they hold every point of the bounds in the cell and a little more.
    /// </summary>
    private readonly struct Placed
    {
        private const float Steps = 256f;
        private readonly uint _box;

        public Placed(int target, float x0, float x1, float y0, float y1)
        {
            Target = target;
            _box = Step(x0) | (Step(x1) << 8) | (Step(y0) << 16) | (Step(y1) << 24);
        }

        public int Target { get; }

        // The point's place in the cell: its steps across and up.
        public static uint Spot(float x, float y) => Step(x) | (Step(y) << 8);

        public bool Holds(uint at)
        {
            var (x, y) = (at & 0xFF, at >> 8);
            return x >= (_box & 0xFF) && x <= ((_box >> 8) & 0xFF) && y >= ((_box >> 16) & 0xFF) && y <= (_box >> 24);
        }

        // Rounding down and clamping keep the order of the fractions.
        private static uint Step(float fraction) => (uint)Math.Clamp((int)(Math.Max(fraction, 0f) * Steps), 0, (int)Steps - 1);
    }

    /// <summary>A cell of the grid, 16 bytes: its first target, how many it holds, and where the others' run starts in the overflow.</summary>
    private struct GridCell
    {
        public Placed First;
        public int Count;
        public int Rest;
    }

    /// <summary>
    /// A graphic's nearest gate, the build it holds for, its rectangle's world pivot, its rectangle, the poses above it
    /// in the pose list (root first) and its own place; whether the graphic takes casts (enabled, not destroyed, a
    /// target), whether its rectangle faces the screen (along z) and whether it is unturned and unscaled (else its
    /// <see cref="Turn"/> holds the rest).
    /// </summary>
    internal readonly record struct Exact(
        int Gate, int Build, Vector3 Position, Rect2 Rect, int LevelsStart, int LevelCount, Vector3 OwnPosition, bool TakesCasts, bool Facing, bool Plain);

    /// <summary>A rectangle's facing and its own inverse local rotation and local scale.</summary>
    private readonly record struct Turn(Vector3 Forward, Quaternion Inverse, Vector3 Scale);

    /// <summary>The run of poses above a parent, as of a build.</summary>
    private readonly record struct KeptChain(Transform Parent, int Build, int Start, int Count);

    /// <summary>A transform's local position, inverse local rotation and local scale.</summary>
    internal readonly record struct Level(Vector3 Position, Quaternion Inverse, Vector3 Scale);

    private readonly record struct Bounds(Vector2 Min, Vector2 Max)
    {
        public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    }

    /// <summary>A transform to place, its rectangle (none for a plain transform), its depth, and its node's targets in the planned targets.</summary>
    private readonly record struct Step(Transform Transform, UiRect? Rect, int Depth, int TargetsStart, int TargetCount, bool HasChildren);

    /// <summary>
    /// A transform of the walk: its world matrix and rotation, whether a scale at or above it is zero; while the
    /// steps are planned, the visit after its subtree and the nearest gate at or above it (-1 for none).
    /// </summary>
    private struct Frame
    {
        public Matrix4x4 World;
        public Quaternion Rotation;

        // A rectangle's own (its children are placed in it); none for a plain transform.
        public Rect2 Rect;
        public bool ZeroScale;

        // Whether it is square, worked out with the pose: every row below asks.
        public bool Square;
        public int End;
        public int Node;

        // Facing the screen square: no turn, and axes that keep x, y and depth apart.
        public readonly bool IsSquare
        {
            get
            {
                ref readonly var m = ref World;
                return Rotation.IsIdentity && m.M12 == 0f && m.M21 == 0f && m.M13 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f && m.M33 != 0f;
            }
        }

        public void Below(in Frame parent, Transform t, UiRect? r)
        {
            var scale = t.LocalScale;
            var rotation = t.LocalRotation;
            Vector3 position;
            if (r is not null)
            {
                (position, Rect) = r.PlacedIn(parent.Rect);
            }
            else
            {
                (position, Rect) = (t.LocalPosition, default);
            }

            ZeroScale = parent.ZeroScale;
            if (scale == Vector3.One && rotation.IsIdentity)
            {
                // Most of a UI only moves its children: the parent's axes, moved.
                World = parent.World;
                World.Translation = Vector3.Transform(position, parent.World);
                Rotation = parent.Rotation;
                Square = parent.Square;
                return;
            }

            var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            World = local * parent.World;
            Rotation = parent.Rotation * rotation;
            ZeroScale |= HasZero(scale);
            Square = IsSquare;
        }
    }

    /// <summary>Screen points of world points as the canvas's event camera makes them (x and y for none).</summary>
    private readonly struct Projector
    {
        private readonly bool _camera;
        private readonly bool _orthographic;
        private readonly Vector3 _eye;
        private readonly Quaternion _inverse;
        private readonly Vector2 _scale;
        private readonly System.Drawing.RectangleF _pixels;

        public bool IsOverlay => !_camera;

        public Projector(Camera? camera)
        {
            if (camera is null)
            {
                return;
            }

            _camera = true;
            _orthographic = camera.Orthographic;
            _eye = camera.Transform.Position;
            _inverse = Quaternion.Inverse(camera.Transform.Rotation);
            _pixels = camera.PixelRect;
            var aspect = _pixels.Height > 0f ? _pixels.Width / _pixels.Height : 1f;
            var half = _orthographic ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * 0.5f * Platform.Maths.MathX.Deg2Rad);
            _scale = new Vector2(half * aspect, half);
        }

        // Rays from a perspective camera all start at its eye: a plane through it, or nearly, is seen edge on.
        public bool FacesEnough(Vector3 origin, Vector3 normal)
        {
            if (!_camera)
            {
                return MathF.Abs(normal.Z) > Grazing;
            }

            if (_orthographic)
            {
                return MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(_inverse)), normal)) > Grazing;
            }

            var to = origin - _eye;
            return MathF.Abs(Vector3.Dot(to, normal)) > Grazing * to.Length();
        }

        public bool TryProject(Vector3 world, out Vector2 screen)
        {
            if (!_camera)
            {
                screen = new Vector2(world.X, world.Y);
                return true;
            }

            var p = Vector3.Transform(world - _eye, _inverse);
            var depth = _orthographic ? 1f : p.Z;
            if (!(depth > 1E-4f))
            {
                screen = default;
                return false;
            }

            var viewport = new Vector2((p.X / (depth * _scale.X) * 0.5f) + 0.5f, (p.Y / (depth * _scale.Y) * 0.5f) + 0.5f);
            screen = new Vector2(_pixels.X + (viewport.X * _pixels.Width), _pixels.Y + (viewport.Y * _pixels.Height));
            return true;
        }
    }
}
