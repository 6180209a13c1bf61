using Platform;

namespace Trellon;

/// <summary>
/// A start routine as a kept body: objects made in play start it from their first frame, and a compiled iterator
/// would be a new object for each. It runs <c>first</c> at once, waits the delay, then runs <c>then</c>.
/// </summary>
internal sealed class KeptDelay<TOwner> : KeptRoutine<TOwner, KeptDelay<TOwner>>
    where TOwner : class
{
    private Action<TOwner>? _then;
    private Action<TOwner>? _first;
    private float _delay;

    /// <summary>The body for an owner; the actions should be static lambdas, so no call makes a delegate.</summary>
    public static KeptDelay<TOwner> Start(Engine engine, TOwner owner, float delay, Action<TOwner> then, Action<TOwner>? first = null)
    {
        var body = Take(engine, owner);
        (body._delay, body._then, body._first) = (delay, then, first);
        return body;
    }

    protected override bool Next(TOwner owner)
    {
        switch (Step)
        {
            case 0:
                Step = 1;
                _first?.Invoke(owner);
                Current = Wait.Seconds(_delay);
                return true;
            case 1:
                Step = 2;
                _then!(owner);
                return false;
            default:
                return false;
        }
    }

    protected override void Release() => (_then, _first) = (null, null);
}
