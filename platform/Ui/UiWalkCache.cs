using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// What the draw-order and ray-cast walks of one sorting canvas find in its tree, kept until the engine's trees
/// change (<see cref="Engine._treeVersion"/>): the drawn graphics in order, and the objects that matter to a ray
/// cast in hierarchy order with the parts a cast reads. Values that change without a tree change (a group's
/// blocking, a clipper's rectangle, a graphic's ray-cast target flag) are read at each cast.
/// </summary>
internal sealed class UiWalkCache
{
    // Graphic types that test hits beyond their rectangle: worked out once per type.
    private static readonly ConcurrentDictionary<Type, bool> OwnHitTestTypes = new();
    private int _version = -1;

    // Ray-cast targets among the graphics of the nodes before each node (one entry past the last node too), counted
    // at a walk and a version of the graphics' target flags.
    private readonly List<int> _targetsBefore = new();
    private (int Walk, int Flags) _targetsAt = (-1, -1);

    /// <summary>The graphics the canvas draws, bottom first.</summary>
    public List<UiGraphic> Drawn { get; } = new();

    /// <summary>Objects with a nested canvas, a group, a clipper or a graphic, depth-first pre-order.</summary>
    public List<Node> Nodes { get; } = new();

    /// <summary>The groups and clippers of the nodes, each node's in a range, in component order.</summary>
    public List<Component> Filters { get; } = new();

    /// <summary>The graphics of the nodes on rectangles, each node's in a range, in component order.</summary>
    public List<UiGraphic> Graphics { get; } = new();

    /// <summary>Whether a graphic of <see cref="Graphics"/> has a hit test of its own, which may read any state.</summary>
    public bool HasOwnHitTests { get; private set; }

    /// <summary>Brings the lists up to date with the canvas's tree; true when they were built again.</summary>
    public bool Refresh(UiStage sorting)
    {
        var version = sorting.Owner.Engine._treeVersion;
        if (version == _version)
        {
            return false;
        }

        Drawn.Clear();
        Nodes.Clear();
        Filters.Clear();
        Graphics.Clear();
        HasOwnHitTests = false;
        Walk(sorting.Transform, sorting);
        _version = version;

        // The target counts need one more entry than there are nodes: they grow with the nodes, not at a later count.
        _targetsBefore.EnsureCapacity(Nodes.Capacity + 1);
        return true;
    }

    /// <summary>Counts the ray-cast targets again when the walk or the target flags changed since the last count.</summary>
    public void CountTargets(int flagsVersion)
    {
        if (_targetsAt == (_version, flagsVersion))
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
        _targetsAt = (_version, flagsVersion);
    }

    /// <summary>Whether the node or one below it has a graphic a ray cast can hit (after <see cref="CountTargets"/>).</summary>
    public bool HasTargetsBelow(int node) => _targetsBefore[Nodes[node].End] > _targetsBefore[node];

    private void Walk(Transform t, UiStage sorting)
    {
        var obj = t.Owner;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        // What is drawn here is placed by this transform's pose.
        t._uiWatch |= Transform.WatchDrawn;

        // A disabled or separately sorted canvas below hides its subtree from this canvas's walks.
        var components = obj.ComponentSpan;
        UiStage? owner = null;
        for (var i = 0; i < components.Length; i++)
        {
            if (components[i] is UiStage c && c != sorting && !c.IsDestroyed)
            {
                if (!c.Enabled || c.OverrideSorting)
                {
                    return;
                }

                owner = c;
            }
        }

        var filtersStart = Filters.Count;
        var graphicsStart = Graphics.Count;
        var rect = t as UiRect;
        for (var i = 0; i < components.Length; i++)
        {
            var component = components[i];
            if (component is UiGroup or IUiClipper)
            {
                Filters.Add(component);
            }

            if (component is UiGraphic g && g.Enabled && !g.IsDestroyed)
            {
                Drawn.Add(g);
                if (rect is not null)
                {
                    Graphics.Add(g);
                    HasOwnHitTests |= OwnHitTestTypes.GetOrAdd(g.GetType(), static t => HitTestIn(t) != typeof(UiGraphic));
                }
            }
        }

        var index = -1;
        if (owner is not null || Filters.Count > filtersStart || Graphics.Count > graphicsStart)
        {
            index = Nodes.Count;
            Nodes.Add(new Node(rect, owner, filtersStart, Filters.Count - filtersStart, graphicsStart, Graphics.Count - graphicsStart, 0));
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), sorting);
        }

        if (index >= 0)
        {
            Nodes[index] = Nodes[index] with { End = Nodes.Count };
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
}
