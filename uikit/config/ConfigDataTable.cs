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

        var file = Device.Profile.DataPath + "/" + path + ".csv";
        if (File.Exists(file))
        {
            using var reader = new StreamReader(file, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            LoadLines(reader, path, CellReport.WithColumn);
            return;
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

        // CR LF and lone CR line ends read as LF, so "sep=" is found and no cell keeps a carriage return.
        data = data.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n');
        data = data.Replace(SepLine + "\n", string.Empty, StringComparison.Ordinal);
        var lines = data.Split('\n');
        for (var k = 1; k < lines.Length; k++)
        {
            if (lines[k].Length == 0)
            {
                break;
            }

            ReadRow(lines[k], k + 1, typeof(TDataRecord).FullName ?? typeof(TDataRecord).Name, CellReport.FromString);
        }

        RebuildIndex();
    }

    /// <summary>Reads a file; a missing or unreadable file raises the file system's error.</summary>
    public virtual void LoadFromFilePath(string path)
    {
        if (_fields.Count == 0)
        {
            return;
        }

        using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        LoadLines(reader, path, CellReport.CellOnly);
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

        if (line.Contains(SepLine, StringComparison.Ordinal))
        {
            reader.ReadLine();
        }

        var n = 0;
        while ((line = reader.ReadLine()) is not null)
        {
            n++;
            if (line.Length == 0)
            {
                break;
            }

            ReadRow(line, n, path, report);
        }

        RebuildIndex();
    }

    private void ReadRow(string line, int n, string source, CellReport report)
    {
        var record = new TDataRecord();
        var cells = line.Split('\t');
        if (cells.Length < _fields.Count)
        {
            Log.Error(line);
            Log.Error("Load config " + source + " line " + Number(n) + " error " + Number(cells.Length) + "," + Number(_fields.Count));
            return;
        }

        for (var i = 0; i < _fields.Count; i++)
        {
            var field = _fields[i];
            var value = ConfigCell.Convert(cells[i], field.FieldType);
            if (value is null)
            {
                switch (report)
                {
                    case CellReport.FromString:
                        Log.Error(string.Format(CultureInfo.InvariantCulture, "Conver Error {0}-{1}-{2}-{3}", i, cells[i], field.Name, field.FieldType.Name));
                        break;
                    case CellReport.WithColumn:
                        Log.Error(Number(i) + " | " + cells[i]);
                        Log.Error("Load config " + source + " line " + Number(n) + " error text:" + line);
                        break;
                    default:
                        Log.Error(cells[i]);
                        Log.Error("Load config " + source + " line " + Number(n) + " error text:" + line);
                        break;
                }

                return;
            }

            field.SetValue(record, value);
        }

        _records.Add(record);
    }

    /// <summary>Records by the value of one field, each list in load order.</summary>
    public class IndexField<TIndex> : Dictionary<TIndex, List<TDataRecord>>
        where TIndex : notnull
    {
    }
}
