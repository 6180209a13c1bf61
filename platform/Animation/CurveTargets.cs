using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// The transforms a clip's curves move on one player, resolved when the clip starts. A cached target is checked
/// by a walk up its path and looked up again only when the hierarchy under the root changed.
/// </summary>
internal sealed class CurveTargets
{
    private Transform?[] _targets = [];
    private Transform? _root;

    /// <summary>Forgets every target: the next sample resolves them again.</summary>
    public void Reset() => _root = null;

    /// <summary>Sizes the table for a clip of this many curves.</summary>
    public void Prepare(int count)
    {
        if (_targets.Length != count)
        {
            _targets = new Transform?[count];
            _root = null;
        }
    }

    public Transform? Get(IReadOnlyList<ClipCurve> curves, int index, Transform root)
    {
        if (_root != root || _targets.Length != curves.Count)
        {
            if (_targets.Length != curves.Count)
            {
                _targets = new Transform?[curves.Count];
            }

            for (var i = 0; i < _targets.Length; i++)
            {
                _targets[i] = curves[i].Resolve(root);
            }

            _root = root;
        }

        var curve = curves[index];
        var target = _targets[index];
        if (target is null || !curve.StillAt(target, root))
        {
            target = _targets[index] = curve.Resolve(root);
        }

        return target;
    }
}
