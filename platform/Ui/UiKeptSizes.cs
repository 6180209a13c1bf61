using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// Minimum, preferred and flexible sizes on one axis as last worked out within a layout pass, with what they hold
/// for: the rectangle's latest mark (anything its sizes read marks it), the engine's layout epoch and the
/// rectangle's own size (a label wraps at its width, a grid counts columns from it), unless its sizes are fixed.
/// </summary>
internal struct UiKeptSizes
{
    private bool _kept;
    private long _marked;
    private int _epoch;
    private Vector2 _size;
    private bool _fixed;
    private (float Min, float Preferred, float Flexible) _sizes;

    /// <summary>Whether sizes may be kept now: within a layout pass, unless the engine works every size out at every ask.</summary>
    public static bool InPass(Engine? engine) => engine is not null && engine._layoutPassDepth > 0 && !engine._layoutSizesAlwaysFresh;

    public readonly bool TryGet(UiRect rect, Engine engine, out (float Min, float Preferred, float Flexible) sizes)
    {
        sizes = _sizes;
        return _kept && _marked == rect._layoutSizesMarkedAt && _epoch == engine._layoutEpoch && (_fixed || _size == rect.Size);
    }

    public void Keep(UiRect rect, Engine engine, (float Min, float Preferred, float Flexible) sizes) =>
        Keep(rect, engine, sizes, readsSize: !rect.SizesAreFixed);

    /// <summary>Keeps sizes that read the rectangle's own size, or do not.</summary>
    public void Keep(UiRect rect, Engine engine, (float Min, float Preferred, float Flexible) sizes, bool readsSize)
    {
        // Sizes of elements and images alone do not read the rectangle's size.
        _fixed = !readsSize;
        (_kept, _marked, _epoch, _size, _sizes) = (true, rect._layoutSizesMarkedAt, engine._layoutEpoch, _fixed ? default : rect.Size, sizes);
    }
}
