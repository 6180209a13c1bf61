using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// The transforms a clip's curves move on one player, resolved when the clip starts. Cached targets are checked by
/// a walk up their paths only after something that can change a path happened in the engine (a move to another
/// parent, a rename, a destroy), and looked up again when the walk fails. Kept inside the clip state, with the
/// first curve's target in place: most clips move one transform, and a sample then reads no table.
/// </summary>
internal struct CurveTargets
{
    private Transform? _root;
    private Transform? _first;
    private Transform?[]? _rest;
    private int _count;

    // The engine's path version at which every cached target last passed its walk.
    private int _checkedAt;

    /// <summary>Forgets every target: the next sample resolves them again.</summary>
    public void Reset() => _root = null;

    /// <summary>Sizes the table for a clip of this many curves.</summary>
    public void Prepare(int count)
    {
        if (_count != count)
        {
            Size(count);
            _root = null;
        }
    }

    /// <summary>The target of the curve at the index, given the engine's path version now.</summary>
    public Transform? Get(List<ClipCurve> curves, int index, Transform root, int version)
    {
        if (_root != root || _count != curves.Count)
        {
            Size(curves.Count);
            for (var i = 0; i < _count; i++)
            {
                Put(i, curves[i].Resolve(root));
            }

            _root = root;
            _checkedAt = version;
        }
        else if (_checkedAt != version)
        {
            for (var i = 0; i < _count; i++)
            {
                if (At(i) is { } cached && !curves[i].StillAt(cached, root))
                {
                    Put(i, curves[i].Resolve(root));
                }
            }

            _checkedAt = version;
        }

        // A path that named nothing may name an object made since.
        var target = At(index);
        if (target is null)
        {
            target = curves[index].Resolve(root);
            Put(index, target);
        }

        return target;
    }

    private readonly Transform? At(int index) => index == 0 ? _first : _rest![index - 1];

    private void Put(int index, Transform? target)
    {
        if (index == 0)
        {
            _first = target;
        }
        else
        {
            _rest![index - 1] = target;
        }
    }

    private void Size(int count)
    {
        if (count > 1 && (_rest is null || _rest.Length != count - 1))
        {
            _rest = new Transform?[count - 1];
        }

        _count = count;
    }
}
