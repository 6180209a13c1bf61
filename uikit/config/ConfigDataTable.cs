using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text;
using Platform;

namespace Pobrin.ConfigSystem;

/// <summary>
/// Typed records read from tab-separated text. Columns fill the record's public fields by position (inherited
/// fields first); bad rows are logged and skipped; subclasses build their lookup indexes in <see cref="RebuildIndex"/>.
/// </summary>
public class ConfigDataTable<TDataRecord> : IVantleConfigDataTable
    where TDataRecord : class, new()
{
    private const string SepLine = "sep=\t";

    /// <summary>The largest table file read; a larger one is refused.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>The most rows read from one source; the rest are left out, logged once.</summary>
    public const int MaxRows = 10_000;

    /// <summary>Bad rows past this many are counted in one line instead of each logged.</summary>
    public const int MaxLoggedBadRows = 10;

    // A logged row shows at most this much of itself.
    private const int MaxQuoted = 200;

    private readonly List<TDataRecord> _records = new();
    private readonly Dictionary<string, object> _rebuildIndexDic = new();
    private readonly List<FieldInfo> _fields;

    public ConfigDataTable()
    {
        Records = _records.AsReadOnly();
        _fields = BuildColumnMap();
    }

    private enum CellReport
    {
        FromString,
        WithColumn,
        CellOnly,
    }

    public IReadOnlyList<TDataRecord> Records { get; }

    public virtual void LoadFromAssetPath(string path)
    {
        if (_fields.Count == 0)
        {
            return;
        }

        // A table in the data folder replaces the shipped one; one that cannot be read (not a plain file, too
        // large, or leading out of the folder) is logged and the shipped one read instead.
        try
        {
            if (UserFile.OpenInFolder(Device.Profile.DataPath, path + ".csv", MaxFileBytes) is { } stream)
            {
                LoadStream(stream, path, CellReport.WithColumn);
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Load config " + path + " from the data folder failed: " + e.Message);
        }

        var resource = Assets.Load<TextResource>(path);
        if (resource is null)
        {
            Log.Info("not found or not readable");
            return;
        }

        using var text = new StringReader(resource.Text);
        LoadLines(text, path, CellReport.WithColumn);
    }

    /// <summary>Reads a text asset; an asset that is not text counts as unreadable.</summary>
    public virtual void LoadFromAssetBundle(Asset? textAsset, string path)
    {
        if (_fields.Count == 0 || !textAsset.IsAlive())
        {
            return;
        }

        if (textAsset is not TextResource resource)
        {
            Log.Info("not found or not readable");
            return;
        }

        using var text = new StringReader(resource.Text);
        LoadLines(text, path, CellReport.CellOnly);
    }

    public virtual void LoadFromString(string? data)
    {
        if (string.IsNullOrEmpty(data) || _fields.Count == 0)
        {
            return;
        }

        // Read line by line (CR LF and a lone CR end a line too), so no row copies the whole text.
        using var reader = new StringReader(data);
        LoadLines(reader, typeof(TDataRecord).FullName ?? typeof(TDataRecord).Name, CellReport.FromString);
    }

    /// <summary>Reads a file; a missing or unreadable file raises the file system's error.</summary>
    public virtual void LoadFromFilePath(string path)
    {
        if (_fields.Count == 0)
        {
            return;
        }

        LoadStream(UserFile.OpenRead(path, MaxFileBytes), path, CellReport.CellOnly);
    }

    // A source that fails part way (past its cap, say) adds none of its rows.
    private void LoadStream(Stream stream, string path, CellReport report)
    {
        var before = _records.Count;
        try
        {
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            LoadLines(reader, path, report);
        }
        catch
        {
            _records.RemoveRange(before, _records.Count - before);
            RebuildIndex();
            throw;
        }
    }

    public virtual bool HasData() => _records.Count > 0;

    public IndexField<TIndex>? GetIndexField<TIndex>(string fieldName)
        where TIndex : notnull =>
        _rebuildIndexDic.TryGetValue(fieldName, out var index) ? (IndexField<TIndex>)index : null;

    public TDataRecord? GetRecordByIndex<TIndex>(string fieldName, TIndex compareValue)
        where TIndex : notnull
    {
        var list = GetRecordsByIndex(fieldName, compareValue);
        return list is null ? null : list[0];
    }

    /// <summary>The index's own list for the key (callers must not change it), or null.</summary>
    public List<TDataRecord>? GetRecordsByIndex<TIndex>(string fieldName, TIndex compareValue)
        where TIndex : notnull
    {
        var index = GetIndexField<TIndex>(fieldName);
        if (index is null || !index.TryGetValue(compareValue, out var list) || list.Count == 0)
        {
            return null;
        }

        return list;
    }

    protected virtual void RebuildIndex()
    {
    }

    protected void RebuildIndexByField<TIndex>(string fieldName, bool canMulti)
        where TIndex : notnull
    {
        var field = _fields.Find(f => f.Name == fieldName)
            ?? throw new ArgumentException("Field [" + fieldName + "] not found");
        var index = new IndexField<TIndex>();
        _rebuildIndexDic[fieldName] = index;
        foreach (var record in _records)
        {
            var key = (TIndex)field.GetValue(record)!;
            if (!index.TryGetValue(key, out var list))
            {
                list = new List<TDataRecord>();
                index.Add(key, list);
            }
            else if (!canMulti)
            {
                Log.Error("Halver id: " + typeof(TDataRecord).FullName + "," + Convert.ToString(key, CultureInfo.InvariantCulture));
            }

            list.Add(record);
        }
    }

    // Base-class fields first, nearest base first; then the record's own, its public statics included.
    private static List<FieldInfo> BuildColumnMap()
    {
        var fields = new List<FieldInfo>();
        for (var t = typeof(TDataRecord).BaseType; t is not null && t != typeof(object); t = t.BaseType)
        {
            AddDeclared(fields, t, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
        }

        AddDeclared(fields, typeof(TDataRecord), BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly);
        return fields;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Record types are the program's own; a build compiled ahead of time keeps their assemblies whole.")]
    private static void AddDeclared(List<FieldInfo> fields, Type t, BindingFlags flags)
    {
        // Declaration order; a build compiled ahead of time has no tokens, and lists the fields in that order already.
        foreach (var f in t.GetFields(flags).OrderBy(static f => f.HasMetadataToken() ? f.MetadataToken : 0))
        {
            if (!f.IsLiteral)
            {
                fields.Add(f);
            }
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void LoadLines(TextReader reader, string path, CellReport report)
    {
        var line = reader.ReadLine();
        if (line is null)
        {
            return;
        }

        // A text drops only a first line that is the sep line itself; a stream one that holds it anywhere.
        if (report == CellReport.FromString ? line == SepLine : line.Contains(SepLine, StringComparison.Ordinal))
        {
            reader.ReadLine();
        }

        // A text counts its header as line 1; the other sources count from the first row.
        var n = report == CellReport.FromString ? 1 : 0;
        var rows = 0;
        var bad = 0;
        while ((line = reader.ReadLine()) is not null)
        {
            n++;
            if (line.Length == 0)
            {
                break;
            }

            if (++rows > MaxRows)
            {
                Log.Error("Load config " + path + ": rows past " + Number(MaxRows) + " are not read");
                break;
            }

            if (!ReadRow(line, n, path, report, bad < MaxLoggedBadRows))
            {
                bad++;
            }
        }

        if (bad > MaxLoggedBadRows)
        {
            Log.Error("Load config " + path + ": " + Number(bad - MaxLoggedBadRows) + " more bad rows not shown");
        }

        RebuildIndex();
    }

    private static string Quoted(string text) => text.Length > MaxQuoted ? text[..MaxQuoted] + "..." : text;

    // False for a bad row, which is logged when asked.
    private bool ReadRow(string line, int n, string source, CellReport report, bool log)
    {
        var record = new TDataRecord();
        var cells = line.Split('\t');
        if (cells.Length < _fields.Count)
        {
            if (log)
            {
                Log.Error(Quoted(line));
                Log.Error("Load config " + source + " line " + Number(n) + " error " + Number(cells.Length) + "," + Number(_fields.Count));
            }

            return false;
        }

        for (var i = 0; i < _fields.Count; i++)
        {
            var field = _fields[i];
            var value = ConfigCell.Convert(cells[i], field.FieldType);
            if (value is null)
            {
                if (log)
                {
                    LogCell(report, i, Quoted(cells[i]), field, "Load config " + source + " line " + Number(n) + " error text:" + Quoted(line));
                }

                return false;
            }

            field.SetValue(record, value);
        }

        _records.Add(record);
        return true;
    }

    private static void LogCell(CellReport report, int i, string cell, FieldInfo field, string row)
    {
        switch (report)
        {
            case CellReport.FromString:
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Conver Error {0}-{1}-{2}-{3}", i, cell, field.Name, field.FieldType.Name));
                break;
            case CellReport.WithColumn:
                Log.Error(Number(i) + " | " + cell);
                Log.Error(row);
                break;
            default:
                Log.Error(cell);
                Log.Error(row);
                break;
        }
    }

    /// <summary>Records by the value of one field, each list in load order.</summary>
    public class IndexField<TIndex> : Dictionary<TIndex, List<TDataRecord>>
        where TIndex : notnull
    {
    }
}
