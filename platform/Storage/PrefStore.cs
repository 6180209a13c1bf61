using System.Buffers;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.Json;
using System.Text;
using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// The key-value preference store: ints, floats and strings, one type per key. It is file-backed in the data
/// folder ("prefs.json"); <see cref="Save"/> writes atomically, and values not yet saved are saved when the
/// application quits. An unreadable file is set aside ("prefs.json.bad") and the store starts empty.
/// </summary>
public sealed class PrefStore
{
    public const string FileName = "prefs.json";

    /// <summary>A store file larger than this is set aside unread.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false };
    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };
    private static readonly object[] SmallInts = Enumerable.Range(0, 256).Select(static i => (object)i).ToArray();

    private readonly Engine _engine;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    // A save writes into these again: switching a setting in play saves at once without making a buffer each time.
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private Utf8JsonWriter? _writer;
    private string? _filePath;
    private string? _fileFolder;
    private (string Path, string Temp, string Folder)? _nativeTarget;
    private bool _loaded;
    private string? _keptDamaged;

    internal PrefStore(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>The line that says an unreadable file was set aside when the store was read; null when none was.</summary>
    public string? SetAsideNote { get; private set; }

    /// <summary>Saves of this store that failed (a full disk); the values stay in memory and the next save tries again.</summary>
    public int FailedSaves { get; private set; }

    /// <summary>Whether the latest save failed: the file then holds older values than the store.</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>What the latest failed save met; empty while none failed.</summary>
    public string LastSaveError { get; private set; } = string.Empty;

    /// <summary>True when a value changed since the last save.</summary>
    public bool IsDirty { get; private set; }

    public string FilePath
    {
        get
        {
            var folder = _engine.Device.PersistentDataPath;
            if (_filePath is null || !ReferenceEquals(folder, _fileFolder))
            {
                _filePath = Path.Combine(folder, FileName);
                _fileFolder = folder;
                _nativeTarget = null;
            }

            return _filePath;
        }
    }

    /// <summary>Test hook: wraps the stream a save writes to.</summary>
    internal Func<Stream, Stream>? SaveStreamWrapper { get; set; }

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        // Flags and small counts take a shared box: switching a setting in play makes no object.
        if (Values.TryGetValue(key, out var old) && old is int same && same == value)
        {
            return;
        }

        Set(key, (uint)value < SmallInts.Length ? SmallInts[value] : value);
    }

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>The keys held, in no set order; a copy, so keys may be deleted while it is walked.</summary>
    public string[] Keys() => [.. Values.Keys];

    public void DeleteKey(string key)
    {
        if (Values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (Values.Count > 0)
        {
            Values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>Writes the store to its file (atomically). Failures are logged; the values stay in memory.</summary>
    public void Save()
    {
        try
        {
            // The damaged file that could not be set aside is never written over.
            var data = Encode(Values);
            if (_keptDamaged is { } kept)
            {
                throw new IOException(kept);
            }

            // A file the next start would set aside unread is not written: the one on disk stays as it was.
            if (data.Length > MaxFileBytes)
            {
                throw new IOException($"{data.Length} bytes, more than the {MaxFileBytes} a preference file may hold");
            }

            if (SaveStreamWrapper is not null || !WriteNative(data))
            {
                AtomicFile.WriteOwn(FilePath, data, SaveStreamWrapper);
            }

            IsDirty = false;
            LastSaveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedSaves++;
            LastSaveFailed = true;
            LastSaveError = e.Message;
            _engine.Logger.Write(LogLevel.Error, $"Preferences could not be saved: {e.Message}");
        }
    }

    // Indented, one object per key holding its type and value; floats as round-trip text. Written by hand, so a
    // save needs no serializer metadata.
    private ReadOnlySpan<byte> Encode(Dictionary<string, object> values)
    {
        var buffer = _buffer;
        buffer.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(buffer, WriteOptions);
        writer.Reset(buffer);
        writer.WriteStartObject();
        foreach (var (key, value) in values)
        {
            writer.WritePropertyName(key);
            writer.WriteStartObject();
            switch (value)
            {
                case int i:
                    writer.WriteNumber("int", i);
                    break;
                case float f:
                    writer.WriteString("float", f.ToString("R", CultureInfo.InvariantCulture));
                    break;
                case string s:
                    writer.WriteString("string", s);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.Flush();
        return buffer.WrittenSpan;
    }

    // The file's full path, its temporary file and its folder are worked out once for each data folder.
    private bool WriteNative(ReadOnlySpan<byte> data)
    {
        var path = FilePath;
        if (_nativeTarget is null)
        {
            var full = Path.GetFullPath(path);
            _nativeTarget = (full, full + ".tmp", Path.GetDirectoryName(full) ?? string.Empty);
        }

        var (target, temp, folder) = _nativeTarget.Value;
        return folder.Length > 0 && NativeFile.TryWriteAtomically(target, temp, folder, data);
    }

    internal void SaveIfDirty()
    {
        if (IsDirty)
        {
            Save();
        }
    }

    /// <summary>Forgets the in-memory values and reads the file again.</summary>
    public void Reload()
    {
        _values.Clear();
        _loaded = false;
        _keptDamaged = null;
        _ = Values;
    }

    private Dictionary<string, object> Values
    {
        get
        {
            if (!_loaded)
            {
                _loaded = true;
                Load();
            }

            return _values;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _values[key] = value;
        IsDirty = true;
    }

    private void Load()
    {
        var path = FilePath;
        try
        {
            if (UserFile.ReadOwn(_engine.Device.PersistentDataPath, FileName, MaxFileBytes) is not { } bytes)
            {
                return;
            }

            var node = JsonNode.Parse(UserFile.WithoutByteOrderMark(bytes), documentOptions: ReadOptions) as JsonObject
                ?? throw new JsonException("The preference file does not hold an object.");
            foreach (var (key, entry) in node)
            {
                if (entry is not JsonObject typed || typed.Count != 1)
                {
                    throw new JsonException($"Preference \"{key}\" is malformed.");
                }

                var (kind, value) = typed.First();
                _values[key] = kind switch
                {
                    "int" => value!.GetValue<int>(),
                    "float" => Finite(float.Parse(value!.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture), key),
                    "string" => value!.GetValue<string>(),
                    _ => throw new JsonException($"Preference \"{key}\" has the unknown type {kind}."),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or IOException or UnauthorizedAccessException or NullReferenceException)
        {
            _values.Clear();
            if (AtomicFile.SetAside(path) is { } aside)
            {
                SetAsideNote = $"The preference file could not be read ({e.Message}); it was set aside as {aside} and the preferences start empty.";
            }
            else
            {
                // Saving over it would lose the one copy of what it held.
                _keptDamaged = $"the damaged preference file {path} could not be set aside and is kept as it is";
                SetAsideNote = $"The preference file could not be read ({e.Message}) nor set aside; it is kept as it is, and the preferences start empty without being saved in this run.";
            }

            _engine.Logger.Write(LogLevel.Error, SetAsideNote);
        }
    }

    private static float Finite(float value, string key) =>
        float.IsFinite(value) ? value : throw new FormatException($"Preference \"{key}\" is not a finite number.");
}
