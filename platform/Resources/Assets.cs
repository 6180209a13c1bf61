/*
 * Forwards each call to the asset store of whichever engine is current at that moment; it keeps no
 * state, so the same path can give different results under another engine.
 */
using Platform.Core;

namespace Platform.Resources;

/// <summary>Static facade of the current engine's resource folder.</summary>
public static class Assets
{
    public static T? Load<T>(string path) where T : class => Engine.Current.Assets.Load<T>(path);

    public static IReadOnlyList<T> LoadAll<T>(string folder) where T : class => Engine.Current.Assets.LoadAll<T>(folder);

    public static Task<T?> LoadAsync<T>(string path) where T : class => Engine.Current.Assets.LoadAsync<T>(path);

    public static void Register(string path, object asset) => Engine.Current.Assets.Register(path, asset);
}
