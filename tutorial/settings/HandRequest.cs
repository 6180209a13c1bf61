namespace Pobrin.Tutorial;

/// <summary>
/// A request handed to the hand for one show: settings are made again with their scene, so requests are the
/// engine's spares, taken here and given back when the show has ended.
/// </summary>
internal readonly struct HandRequest<TParam> : IDisposable
    where TParam : class, new()
{
    public readonly TParam Param;
    private readonly Stack<TParam>? _spares;

    public HandRequest()
    {
        _spares = Engine.CurrentOrNull?.Instances.GetOrNew<Spares>().Items;
        Param = _spares is { Count: > 0 } ? _spares.Pop() : new TParam();
    }

    // The hand is done with it once its show has ended.
    public void Dispose() => _spares?.Push(Param);

    private sealed class Spares
    {
        public readonly Stack<TParam> Items = new();
    }
}
