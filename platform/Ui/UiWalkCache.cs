using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.InteropServices;
using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// What the draw-order and ray-cast walks of one sorting canvas find in its tree, kept until the engine's trees
/// change (<see cref="Engine._treeVersion"/>): the drawn graphics in order, and the objects that matter to a ray
/// cast in hierarchy order with the parts a cast reads. Values that change without a tree change (a group's
/// blocking, a clipper's rectangle, a graphic's ray-cast target flag) are read at each cast.
/// After a few changes the engine knows the places of, only the subtrees they lie in are walked again and put in
/// place of what their last walk found; changes elsewhere leave the lists as they are.
/// </summary>
internal sealed class UiWalkCache
{
    // Graphic types that test hits beyond their rectangle: worked out once per type.
    private static readonly ConcurrentDictionary<Type, bool> OwnHitTestTypes = new();

    // Past this many changed parts one walk of the whole tree is as quick.
    private const int MaxParts = 8;
    private int _version = -1;

    // Moved on whenever the lists change: the target counts are counted again then.
    private int _walk;
    private int _ownHitTests;

    // The transforms the walk went through, in hierarchy order, with where their parts of the lists start.
    private readonly List<Visit> _visits = new();

    // The visits' transforms alone, to look one up quickly.
    private readonly List<Transform> _places = new();

    // A subtree's walk goes here first, then in place of its old part of the lists; the parts, room made for as
    // many as there can be places, so that a canvas's first refresh in parts grows nothing.
    private readonly Lists _part = new();
    private readonly List<int> _parts = new(MaxBelows);

    // The distinct places of the changes since the last refresh; past this many, one walk of it all.
    private const int MaxBelows = 32;
    private readonly List<Transform> _belows = new(MaxBelows);

    // Ray-cast targets among the graphics of the nodes before each node (one entry past the last node too), counted
    // at a walk and a version of the graphics' target flags.
    private readonly List<int> _targetsBefore = new();
    private (int Walk, int Flags) _targetsAt = (-1, -1);

    public UiWalkCache()
    {
        All = new Lists { Drawn = Drawn, Nodes = Nodes, Filters = Filters, Graphics = Graphics, Visits = _visits, Places = _places };
    }

    /// <summary>The graphics the canvas draws, bottom first.</summary>
    public List<UiGraphic> Drawn { get; } = new();

    /// <summary>Objects with a nested canvas, a group, a clipper or a graphic, depth-first pre-order.</summary>
    public List<Node> Nodes { get; } = new();

    /// <summary>The groups and clippers of the nodes, each node's in a range, in component order.</summary>
    public List<Component> Filters { get; } = new();

    /// <summary>The graphics of the nodes on rectangles, each node's in a range, in component order.</summary>
    public List<UiGraphic> Graphics { get; } = new();

    /// <summary>Whether a graphic of <see cref="Graphics"/> has a hit test of its own, which may read any state.</summary>
    public bool HasOwnHitTests => _ownHitTests > 0;

    /// <summary>Moves on whenever the lists change.</summary>
    internal int WalkNumber => _walk;

    /// <summary>The transforms the walk went through, in hierarchy order.</summary>
    internal int VisitCount => _visits.Count;

    /// <summary>Where a cast finds the targets under a point, kept with these lists.</summary>
    internal UiCastIndex CastIndex { get; } = new();

    /// <summary>Whether a graphic a ray cast can hit lies at or below the visit's transform (after <see cref="CountTargets"/>).</summary>
    internal bool HasTargetsInVisit(int i)
    {
        var end = _visits[i].End;
        var nodesEnd = end < _visits.Count ? _visits[end].Node : Nodes.Count;
        return _targetsBefore[nodesEnd] > _targetsBefore[_visits[i].Node];
    }

    /// <summary>A transform the walk went through, the visit after its subtree, and its node (when it has one).</summary>
    internal (Transform Transform, int End, int Node, bool HasNode) VisitAt(int i)
    {
        var v = _visits[i];
        return (v.Transform, v.End, v.Node, v.HasNode);
    }

    /// <summary>How many times the whole tree was walked (the other refreshes walked changed parts, or nothing).</summary>
    internal int WholeWalks { get; private set; }

    private Lists All { get; }

    /// <summary>The objects below the canvas when it took this cache: a spare goes to a canvas of the same size.</summary>
    internal int Size { get; set; }

    /// <summary>Where it was last used, for a spare to go back to the canvas it came from.</summary>
    internal int SpareKey { get; set; }

    /// <summary>Forgets the canvas's tree (it holds no object of it then); the lists keep their room.</summary>
    internal void Reset()
    {
        All.Clear();
        _part.Clear();
        _part.SetBases(0, 0, 0, 0, 0);
        All.SetBases(0, 0, 0, 0, 0);
        _parts.Clear();
        _belows.Clear();
        _targetsBefore.Clear();
        _targetsAt = (-1, -1);
        CastIndex.Reset();
        _version = -1;
        _walk = 0;
        _ownHitTests = 0;
        WholeWalks = 0;
    }

    /// <summary>Brings the lists up to date with the canvas's tree; true when they changed (or were built again).</summary>
    public bool Refresh(UiStage sorting)
    {
        var engine = sorting.Owner.Engine;
        var version = engine._treeVersion;
        if (version == _version)
        {
            return false;
        }

        var changed = true;
        var found = FindParts(sorting, engine, version);

        // The places of the changes may be destroyed objects: holding them would keep their trees alive.
        _belows.Clear();
        if (!found)
        {
            WalkAll(sorting);
        }
        else if (_parts.Count > 0)
        {
            // From the last part back: a splice moves only what comes after it.
            _parts.Sort();
            for (var i = _parts.Count - 1; i >= 0; i--)
            {
                WalkPart(_parts[i], sorting);
            }

            _part.Clear();
        }
        else
        {
            changed = false;
        }

        _version = version;
        if (changed)
        {
            _walk++;
        }

        // The target counts need one more entry than there are nodes: they grow with the nodes, not at a later count.
        _targetsBefore.EnsureCapacity(Nodes.Capacity + 1);
        return changed;
    }

    /// <summary>Counts the ray-cast targets again when the walk or the target flags changed since the last count.</summary>
    public void CountTargets(int flagsVersion)
    {
        if (_targetsAt == (_walk, flagsVersion))
        {
            return;
        }

        _targetsBefore.Clear();
        var count = 0;
        for (var i = 0; i < Nodes.Count; i++)
        {
            _targetsBefore.Add(count);
            var node = Nodes[i];
            for (var g = node.GraphicsStart; g < node.GraphicsStart + node.GraphicCount; g++)
            {
                if (Graphics[g].RaycastTarget)
                {
                    count++;
                }
            }
        }

        _targetsBefore.Add(count);
        _targetsAt = (_walk, flagsVersion);
    }

    /// <summary>Whether the node or one below it has a graphic a ray cast can hit (after <see cref="CountTargets"/>).</summary>
    public bool HasTargetsBelow(int node) => _targetsBefore[Nodes[node].End] > _targetsBefore[node];

    private void WalkAll(UiStage sorting)
    {
        WholeWalks++;
        Drawn.Clear();
        Nodes.Clear();
        Filters.Clear();
        Graphics.Clear();
        _visits.Clear();
        _places.Clear();
        All.SetBases(0, 0, 0, 0, 0);
        Walk(sorting.Transform, sorting, All);
        _ownHitTests = CountOwnHitTests(Graphics, 0, Graphics.Count);

        // Room for the tree to grow to twice this (customers and their orders come and go) before a list grows in
        // the middle of play; a part's walk fills lists as large.
        All.Reserve(All, 2);
        _part.Reserve(All, 2);
    }

    // The visits whose subtrees hold every change since the last walk, none inside another; false when a change
    // is not known, lies at or above the canvas, or there are too many to be quicker than one walk of it all.
    private bool FindParts(UiStage sorting, Engine engine, int version)
    {
        _parts.Clear();
        if (_version < 0 || version - _version >= Engine.TreeLogSize || _visits.Count == 0)
        {
            return false;
        }

        // Most changes come in runs at the same place (an object switched on, then its parent told).
        _belows.Clear();
        for (var v = _version + 1; v <= version; v++)
        {
            if (!engine.TryGetTreeChange(v, out var below))
            {
                return false;
            }

            if (below is not null && !_belows.Contains(below))
            {
                if (_belows.Count == MaxBelows)
                {
                    return false;
                }

                _belows.Add(below);
            }
        }

        var top = sorting.Transform;
        for (var i = 0; i < _belows.Count; i++)
        {
            var below = _belows[i];
            var part = PartOf(below, top);
            if (part == Whole)
            {
                return false;
            }

            if (part != NotHere && !_parts.Contains(part))
            {
                _parts.Add(part);
            }
        }

        // A part inside another is walked with it.
        for (var i = _parts.Count - 1; i >= 0; i--)
        {
            if (IsInsideAnother(_parts[i]))
            {
                _parts.RemoveAt(i);
            }
        }

        return _parts.Count <= MaxParts;
    }

    private const int Whole = -2;
    private const int NotHere = -1;

    // The nearest visit at or above the transform that is still where the last walk found it (alive, active, under
    // the same ancestors): walking it again covers the change. Whole when only the canvas's own walk would.
    private int PartOf(Transform below, Transform top)
    {
        var under = false;
        for (var t = below; t is not null; t = t._parent)
        {
            if (t == top)
            {
                under = t != below;
                break;
            }
        }

        if (!under)
        {
            return top.IsChildOf(below) ? Whole : NotHere;
        }

        for (var t = below; t != top; t = t._parent!)
        {
            // A transform no walk went through has no mark of it.
            if ((t._uiWatch & Transform.WatchDrawn) == 0 || t.IsDestroyed || t.Owner.IsDestroyed || !t.Owner.ActiveInHierarchy)
            {
                continue;
            }

            var at = IndexOfVisit(t);
            if (at > 0 && SamePlace(at, t, top))
            {
                return at;
            }
        }

        return Whole;
    }

    private int IndexOfVisit(Transform t)
    {
        var places = CollectionsMarshal.AsSpan(_places);
        for (var i = 0; i < places.Length; i++)
        {
            if (ReferenceEquals(places[i], t))
            {
                return i;
            }
        }

        return -1;
    }

    // Whether the visit's ancestors in the last walk are the transform's ancestors now, up to the canvas.
    private bool SamePlace(int at, Transform t, Transform top)
    {
        var p = t._parent;
        for (var i = at - 1; i >= 0; i--)
        {
            if (_visits[i].End <= at)
            {
                continue;
            }

            if (_visits[i].Transform != p)
            {
                return false;
            }

            if (p == top)
            {
                return i == 0;
            }

            p = p._parent;
        }

        return false;
    }

    private bool IsInsideAnother(int part)
    {
        for (var i = 0; i < _parts.Count; i++)
        {
            var other = _parts[i];
            if (other < part && _visits[other].End > part)
            {
                return true;
            }
        }

        return false;
    }

    // Walks the visit's subtree again and puts what it finds in place of its old part of every list.
    private void WalkPart(int at, UiStage sorting)
    {
        var visit = _visits[at];
        var end = visit.End;
        var next = end < _visits.Count
            ? _visits[end]
            : new Visit(null!, Drawn.Count, Nodes.Count, Filters.Count, Graphics.Count, false, _visits.Count);
        var part = _part;
        part.Clear();
        part.SetBases(visit.Drawn, visit.Node, visit.Filter, visit.Graphic, at);
        if (Walk(visit.Transform, sorting, part))
        {
            MarkCastAbove(visit.Transform);
        }

        var dDrawn = Replace(Drawn, visit.Drawn, next.Drawn, part.Drawn);
        var dNodes = Replace(Nodes, visit.Node, next.Node, part.Nodes);
        var dFilters = Replace(Filters, visit.Filter, next.Filter, part.Filters);
        _ownHitTests += CountOwnHitTests(part.Graphics, 0, part.Graphics.Count) - CountOwnHitTests(Graphics, visit.Graphic, next.Graphic);
        var dGraphics = Replace(Graphics, visit.Graphic, next.Graphic, part.Graphics);

        // The ancestors' subtrees end that much later; so does the old part's own visit list, replaced below.
        for (var i = 0; i < at; i++)
        {
            var v = _visits[i];
            if (v.End > at)
            {
                _visits[i] = v with { End = v.End + part.Visits.Count - (end - at) };
                if (v.HasNode)
                {
                    Nodes[v.Node] = Nodes[v.Node] with { End = Nodes[v.Node].End + dNodes };
                }
            }
        }

        var dVisits = Replace(_visits, at, end, part.Visits);
        Replace(_places, at, end, part.Places);
        for (var i = at + part.Visits.Count; i < _visits.Count; i++)
        {
            var v = _visits[i];
            _visits[i] = v with
            {
                Drawn = v.Drawn + dDrawn,
                Node = v.Node + dNodes,
                Filter = v.Filter + dFilters,
                Graphic = v.Graphic + dGraphics,
                End = v.End + dVisits,
            };
        }

        for (var i = visit.Node + part.Nodes.Count; i < Nodes.Count; i++)
        {
            var n = Nodes[i];
            Nodes[i] = n with
            {
                FiltersStart = n.FiltersStart + dFilters,
                GraphicsStart = n.GraphicsStart + dGraphics,
                End = n.End + dNodes,
            };
        }
    }

    // Puts the new items in place of [start, end) and returns how many more there are than before.
    private static int Replace<T>(List<T> list, int start, int end, List<T> items)
    {
        list.RemoveRange(start, end - start);
        list.InsertRange(start, items);
        return items.Count - (end - start);
    }

    private static int CountOwnHitTests(List<UiGraphic> graphics, int start, int end)
    {
        var n = 0;
        for (var i = start; i < end; i++)
        {
            n += OwnHitTestTypes.GetOrAdd(graphics[i].GetType(), static t => HitTestIn(t) != typeof(UiGraphic)) ? 1 : 0;
        }

        return n;
    }

    // Returns whether a ray cast can hit something placed by this transform (see Transform.WatchCast).
    private static bool Walk(Transform t, UiStage sorting, Lists into)
    {
        var obj = t.Owner;
        if (!obj.ActiveInHierarchy)
        {
            return false;
        }

        // What is drawn here is placed by this transform's pose.
        UiRect.Watch(t, Transform.WatchDrawn);
        var visit = into.Visits.Count;
        var drawnStart = into.Drawn.Count;
        var nodesStart = into.Nodes.Count;
        var filtersStart = into.Filters.Count;
        var graphicsStart = into.Graphics.Count;
        into.Places.Add(t);
        into.Visits.Add(new Visit(
            t, into.DrawnBase + drawnStart, into.NodeBase + nodesStart, into.FilterBase + filtersStart,
            into.GraphicBase + graphicsStart, false, 0));

        // A disabled or separately sorted canvas below hides its subtree from this canvas's walks.
        var components = obj.ComponentSpan;
        UiStage? owner = null;
        for (var i = 0; i < components.Length; i++)
        {
            if (components[i] is UiStage c && c != sorting && !c.IsDestroyed)
            {
                if (!c.Enabled || c.OverrideSorting)
                {
                    into.Visits[visit] = into.Visits[visit] with { End = into.VisitBase + visit + 1 };

                    // A canvas sorted on its own casts its own walks, which this one does not see into.
                    return MarkCast(t, c.Enabled);
                }

                owner = c;
            }
        }

        var rect = t as UiRect;
        var castable = false;
        for (var i = 0; i < components.Length; i++)
        {
            var component = components[i];
            if (component is UiGroup or IUiClipper)
            {
                into.Filters.Add(component);
            }

            if (component is UiGraphic g && g.Enabled && !g.IsDestroyed)
            {
                into.Drawn.Add(g);
                if (rect is not null)
                {
                    into.Graphics.Add(g);
                    castable |= g.RaycastTarget;
                }
            }
        }

        var index = -1;
        if (owner is not null || into.Filters.Count > filtersStart || into.Graphics.Count > graphicsStart)
        {
            index = into.Nodes.Count;
            into.Nodes.Add(new Node(
                rect, owner, into.FilterBase + filtersStart, into.Filters.Count - filtersStart, into.GraphicBase + graphicsStart,
                into.Graphics.Count - graphicsStart, 0));
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            castable |= Walk(t.GetChild(i), sorting, into);
        }

        if (index >= 0)
        {
            into.Nodes[index] = into.Nodes[index] with { End = into.NodeBase + into.Nodes.Count };
        }

        into.Visits[visit] = into.Visits[visit] with { End = into.VisitBase + into.Visits.Count, HasNode = index >= 0 };
        return MarkCast(t, castable);
    }

    private static bool MarkCast(Transform t, bool castable)
    {
        if (castable)
        {
            UiRect.Watch(t, Transform.WatchCast);
        }

        return castable;
    }

    /// <summary>Marks the transform and every one above it as placing a cast target (a graphic became one).</summary>
    internal static void MarkCastAbove(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            UiRect.Watch(at, Transform.WatchCast);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component types are the program's own; a build compiled ahead of time keeps their assemblies whole.")]
    private static Type? HitTestIn(Type type) =>
        type.GetMethod(nameof(UiGraphic.AcceptsHitAt), BindingFlags.Instance | BindingFlags.Public)?.DeclaringType;

    /// <summary>
    /// An object a ray cast stops at: its rectangle (null when it has none), the nested canvas it makes the owner
    /// of its subtree, its ranges in <see cref="Filters"/> and <see cref="Graphics"/>, and the index after its subtree.
    /// </summary>
    internal readonly record struct Node(
        UiRect? Rect, UiStage? Owner, int FiltersStart, int FilterCount, int GraphicsStart, int GraphicCount, int End);

    /// <summary>
    /// A transform the walk went through: where its part of each list starts (its own node first, when it has one),
    /// and the index of the visit after its subtree.
    /// </summary>
    private readonly record struct Visit(Transform Transform, int Drawn, int Node, int Filter, int Graphic, bool HasNode, int End);

    /// <summary>The lists a walk adds to, and the indices in the whole lists that their first items will have.</summary>
    private sealed class Lists
    {
        public List<UiGraphic> Drawn { get; init; } = new();

        public List<Node> Nodes { get; init; } = new();

        public List<Component> Filters { get; init; } = new();

        public List<UiGraphic> Graphics { get; init; } = new();

        public List<Visit> Visits { get; init; } = new();

        public List<Transform> Places { get; init; } = new();

        public int DrawnBase { get; private set; }

        public int NodeBase { get; private set; }

        public int FilterBase { get; private set; }

        public int GraphicBase { get; private set; }

        public int VisitBase { get; private set; }

        public void SetBases(int drawn, int node, int filter, int graphic, int visit)
        {
            (DrawnBase, NodeBase, FilterBase, GraphicBase, VisitBase) = (drawn, node, filter, graphic, visit);
        }

        public void Reserve(Lists like, int times)
        {
            Drawn.EnsureCapacity(like.Drawn.Count * times);
            Nodes.EnsureCapacity(like.Nodes.Count * times);
            Filters.EnsureCapacity(like.Filters.Count * times);
            Graphics.EnsureCapacity(like.Graphics.Count * times);
            Visits.EnsureCapacity(like.Visits.Count * times);
            Places.EnsureCapacity(like.Visits.Count * times);
        }

        public void Clear()
        {
            Drawn.Clear();
            Nodes.Clear();
            Filters.Clear();
            Graphics.Clear();
            Visits.Clear();
            Places.Clear();
        }
    }
}
