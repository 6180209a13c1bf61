using Platform;

namespace Pobrin.Utils;

/// <summary>
/// Awaitable loads by asset address. Nothing here releases what it loads: the caller releases the handle (the
/// second form hands it over). A failed load passes its error to the awaiting caller.
/// </summary>
public static class PobrinAssetLoader
{
    public static async Task<T?> LoadAssetAsync<T>(string address)
        where T : class
    {
        var handle = AddressLoader.Of(Engine.Current).LoadAssetAsync<T>(address);
        return await handle.Task.ConfigureAwait(true);
    }

    /// <summary>Loads, then calls <paramref name="cb"/> with the asset and <paramref name="onHandleCb"/> with the handle.</summary>
    public static async Task LoadAssetAsync<T>(string address, Action<T?>? cb = null, Action<AssetHandle<T>>? onHandleCb = null)
        where T : class
    {
        var handle = AddressLoader.Of(Engine.Current).LoadAssetAsync<T>(address);
        var asset = await handle.Task.ConfigureAwait(true);
        cb?.Invoke(asset);
        onHandleCb?.Invoke(handle);
    }
}
