using Platform;

namespace App.Demo;

/// <summary>
/// The icon sprites by item type, looked up once per type in an engine: each type's load handle is kept, so a later
/// icon of the type takes its finished load instead of a new address and a new load. The types are the content's,
/// so the table stays as small as the items table; the handles live as long as the engine, like the registrations.
/// </summary>
public sealed class DemoIcons
{
    private readonly Engine _engine;
    private readonly Dictionary<string, AssetHandle<Sprite>> _handles = new(StringComparer.Ordinal);

    private DemoIcons(Engine engine)
    {
        _engine = engine;
    }

    public static DemoIcons Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static e => new DemoIcons(e));
    }

    /// <summary>Types looked up so far, each holding one handle.</summary>
    public int Count => _handles.Count;

    /// <summary>The type's sprite: the first look-up loads it, later ones share that load.</summary>
    public Task<Sprite?> Sprite(string type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!_handles.TryGetValue(type, out var handle))
        {
            handle = AddressLoader.Of(_engine).LoadAssetAsync<Sprite>(DemoAssets.IconAddress(type));
            _handles.Add(type, handle);
        }

        return handle.Task;
    }
}
