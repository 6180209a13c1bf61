/*
 * Passes each call on to the preference store of the engine that is current at that moment,
 * keeping no values of its own, so callers need no reference to the engine.
 */
using Platform.Core;

namespace Platform.Storage;

/// <summary>Static facade of the current engine's preference store.</summary>
public static class Prefs
{
    /// <summary>
    /// Read afresh on each call, not cached, so a change of Engine.Current takes effect from the
    /// next call.
    /// </summary>
    private static PrefStore S => Engine.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    public static void SetString(string key, string value) => S.SetString(key, value);

    public static bool HasKey(string key) => S.HasKey(key);

    public static string[] Keys() => S.Keys();

    public static void DeleteKey(string key) => S.DeleteKey(key);

    public static void DeleteAll() => S.DeleteAll();

    public static void Save() => S.Save();
}
