using Platform.Core;
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Resources;

/// <summary>
/// The built-in resource folder. Assets made in code (templates, databases, clips, sprites) are registered by
/// path; text resources come from files of the content folder, addressed by path without extension
/// ("LevelData/level_1" is the file "LevelData/level_1.json"). Paths use '/' and are case-sensitive.
/// </summary>
public sealed class AssetStore
{
    private readonly Engine _engine;
    /// <summary>The largest content file read as text; a larger one (or anything but a regular file) is logged and missing.</summary>
    public const long MaxTextBytes = 16L * 1024 * 1024;

    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextResource?> _textCache = new(StringComparer.Ordinal);

    internal AssetStore(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>The content folder text resources are read from, or null.</summary>
    public string? ContentFolder => _engine.Device.ContentFolder;

    /// <summary>Registers an asset under a path (replacing an earlier one).</summary>
    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _registered[Normalize(path)] = asset;
    }

    public bool Unregister(string path) => _registered.Remove(Normalize(path));

    /// <summary>The asset at the path when it is of the type (none for a wrong type or a missing path).</summary>
    public T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (_registered.TryGetValue(key, out var asset))
        {
            return Unwrap<T>(asset);
        }

        if (typeof(T).IsAssignableFrom(typeof(TextResource)))
        {
            return LoadText(key) as T;
        }

        return null;
    }

    /// <summary>Every asset of the type in the folder and below it: registered ones first (by path), then files (by path).</summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder);
        if (prefix.Length > 0)
        {
            prefix += "/";
        }

        var results = new List<T>();
        foreach (var (key, asset) in _registered.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal) && Unwrap<T>(asset) is { } t)
            {
                results.Add(t);
            }
        }

        if (typeof(T).IsAssignableFrom(typeof(TextResource)))
        {
            foreach (var key in FileKeysUnder(prefix))
            {
                if (!_registered.ContainsKey(key) && LoadText(key) is T t)
                {
                    results.Add(t);
                }
            }
        }

        return results;
    }

    /// <summary>Loads on the next frame.</summary>
    public async Task<T?> LoadAsync<T>(string path) where T : class
    {
        await _engine.Tasks.NextFrame().ConfigureAwait(true);
        return Load<T>(path);
    }

    private static T? Unwrap<T>(object asset) where T : class => asset switch
    {
        T t => t,
        SceneObject so when typeof(Component).IsAssignableFrom(typeof(T)) => so.GetComponent<T>(),
        _ => null,
    };

    private TextResource? LoadText(string key)
    {
        if (_textCache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        TextResource? result = null;
        var file = FindFile(key);
        if (file is not null)
        {
            try
            {
                result = new TextResource(Path.GetFileName(key), UserFile.ReadAllBytes(file, MaxTextBytes));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _engine.Logger.Write(LogLevel.Error, $"Resource \"{key}\" could not be read: {e.Message}");
            }
        }

        _textCache[key] = result;
        return result;
    }

    // The file (its links resolved) for a key, or null. Neither ".." nor a symbolic link may lead out of the folder.
    private string? FindFile(string key)
    {
        var root = ContentFolder;
        if (root is null || key.Length == 0)
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(root, key));
        var dir = Path.GetDirectoryName(full);
        if (dir is null || !Directory.Exists(dir))
        {
            return null;
        }

        var realDir = Inside(key, dir);
        if (realDir is null)
        {
            return null;
        }

        var name = Path.GetFileName(full);
        foreach (var candidate in Directory.EnumerateFiles(realDir).OrderBy(f => f, StringComparer.Ordinal))
        {
            if (Path.GetFileNameWithoutExtension(candidate) == name && !candidate.EndsWith(".meta", StringComparison.Ordinal))
            {
                var real = Inside(key, candidate);
                return real is not null && File.Exists(real) ? real : null;
            }
        }

        return null;
    }

    /// <summary>The path with its links resolved when that lies in the content folder; otherwise null, logged.</summary>
    private string? Inside(string key, string path)
    {
        var realRoot = RealPath.Resolve(ContentFolder!);
        var real = RealPath.Resolve(path);
        if (realRoot is not null && real is not null && RealPath.IsInside(real, realRoot))
        {
            return real;
        }

        _engine.Logger.Write(LogLevel.Error, $"Resource \"{key}\" leads outside the content folder and is not read.");
        return null;
    }

    private IEnumerable<string> FileKeysUnder(string prefix)
    {
        var root = ContentFolder;
        if (root is null)
        {
            return [];
        }

        var dir = Path.GetFullPath(Path.Combine(root, prefix));
        if (!Directory.Exists(dir) || Inside(prefix, dir) is null)
        {
            return [];
        }

        // Linked folders are not walked: a link may lead outside or back up into a loop.
        var files = new List<string>();
        Walk(new DirectoryInfo(dir), files);
        var rootFull = Path.GetFullPath(root);
        return files
            .Where(f => !f.EndsWith(".meta", StringComparison.Ordinal))
            .Select(f =>
            {
                var rel = Path.GetRelativePath(rootFull, f).Replace('\\', '/');
                var ext = Path.GetExtension(rel);
                return ext.Length > 0 ? rel[..^ext.Length] : rel;
            })
            .Distinct(StringComparer.Ordinal)
            .OrderBy(k => k, StringComparer.Ordinal);
    }

    private static void Walk(DirectoryInfo dir, List<string> files)
    {
        foreach (var entry in dir.EnumerateFileSystemInfos())
        {
            if (entry is DirectoryInfo sub)
            {
                if (sub.LinkTarget is null)
                {
                    Walk(sub, files);
                }
            }
            else
            {
                files.Add(entry.FullName);
            }
        }
    }

    private static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.Replace('\\', '/').Trim('/');
    }
}
