using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// The canvas groups on an object and above it, kept while no transform changes parent and no group comes or goes,
/// so that a widget asking every frame whether the groups let it take input reads their settings without walking
/// its ancestors' components. The answer is <see cref="UiGroup.InteractableAt"/>'s.
/// </summary>
internal sealed class UiGroupChain
{
    // Nearest first; Last marks the last group of its object, where a group that ignores its parents stops the walk.
    private readonly List<(UiGroup Group, bool Last)> _groups = new(2);
    private bool _valid;
    private int _hierarchyVersion;
    private int _groupVersion;

    public bool InteractableAt(Transform from)
    {
        var engine = from.Owner.Engine;
        if (!_valid || _hierarchyVersion != engine._hierarchyVersion || _groupVersion != engine._groupVersion)
        {
            Collect(from);
            _hierarchyVersion = engine._hierarchyVersion;
            _groupVersion = engine._groupVersion;
            _valid = true;
        }

        var interactable = true;
        var stop = false;
        foreach (var (g, last) in _groups)
        {
            if (g.Enabled && !g.IsDestroyed)
            {
                interactable &= g.Interactable;
                stop |= g.IgnoreParentGroups;
            }

            if (last && stop)
            {
                break;
            }
        }

        return interactable;
    }

    private void Collect(Transform from)
    {
        _groups.Clear();
        for (var t = from; t is not null; t = t.Parent)
        {
            var first = _groups.Count;
            foreach (var c in t.Owner.ComponentSpan)
            {
                if (c is UiGroup g)
                {
                    _groups.Add((g, false));
                }
            }

            if (_groups.Count > first)
            {
                _groups[^1] = (_groups[^1].Group, true);
            }
        }
    }
}
