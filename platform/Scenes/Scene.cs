using Platform.Core;

namespace Platform.Scenes;

/// <summary>A loaded (or registered) scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex, SceneKind kind)
    {
        Name = name;
        BuildIndex = buildIndex;
        Kind = kind;
    }

    public string Name { get; }

    /// <summary>Position in the build order; -1 for scenes that are not registered.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal SceneKind Kind { get; }

    /// <summary>Objects of the template store are never active in the hierarchy.</summary>
    internal bool ActivatesObjects => Kind != SceneKind.Templates && (IsLoaded || Kind == SceneKind.Persistent);

    /// <summary>
    /// Makes room for count more root objects than the scene holds now, so objects moved to its roots later (copies
    /// that are roots while in play) do not grow its list then.
    /// </summary>
    public void ReserveRoots(int count) => _roots.EnsureCapacity(_roots.Count + Math.Max(0, count));

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>All components of the type in this scene, depth-first pre-order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            _roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    public override string ToString() => Name;
}

internal enum SceneKind
{
    Regular,
    Persistent,
    Templates,
}
