using System.Text.Encodings.Web;
using System.Text.Json;
using Platform;

/// <summary>
/// Knows how many level files there are, picks and parses the file for the current progress step and applies
/// the replay colour remap to levels past the last file. Kept across scene loads; the first copy made registers
/// itself, a second one stays unregistered.
/// </summary>
public sealed class LevelDataController : Component
{
    /// <summary>Files 1 to 8 are never replayed; replays cycle through files 9 to m.</summary>
    public const int FirstReplayFile = 9;


    private static readonly JsonWriterOptions MapWriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>m, the number of level files.</summary>
    public int maxLevel;

    /// <summary>The parsed level of the current progress step, shared by the board and the game manager.</summary>
    public Level? levelData;

    /// <summary>The registered instance of the current engine, or null.</summary>
    public static LevelDataController? Instance => GameInstances.Get<LevelDataController>();

    public override void OnCreate()
    {
        if (GameInstances.Of(this) is null)
        {
            GameInstances.Register(this);
            Owner.KeepAcrossLoads();
        }
    }

    /// <summary>Why no level could be played, once none could (the chosen file's own fault); null while one is.</summary>
    public string? levelProblem;

    /// <summary>Counts the level files into <see cref="maxLevel"/>.</summary>
    public void GetMaxLevel() => maxLevel = LevelFiles.Count();

    /// <summary>
    /// Parses the level file for the current progress into <see cref="levelData"/>. A file that is missing or
    /// refused is logged and the nearest playable file before it is taken instead.
    /// </summary>
    public void GetLevelData()
    {
        var data = DataController.Instance;
        if (data is null)
        {
            Log.Error("No DataController: the level cannot be chosen", this);
            return;
        }

        var n = data.lastLevelCompleted;
        var m = maxLevel;
        if (m <= 0)
        {
            levelProblem = $"No level files in {LevelFiles.Folder}";
            Log.Error(levelProblem, this);
            return;
        }

        if (n >= m && m < FirstReplayFile)
        {
            Log.Error($"Only {m} level files, replays need {FirstReplayFile}: replaying files 1 to {m}", this);
        }

        var chosen = ChooseLevelFile(n, m);
        string? first = null;
        for (var file = chosen; file >= 1; file--)
        {
            var level = LevelFiles.Load(file, out var problem);
            if (level is null)
            {
                first ??= problem;
                continue;
            }

            if (file != chosen)
            {
                Log.Error($"Playing {LevelFiles.PathOf(file)} in place of {LevelFiles.PathOf(chosen)}", this);
            }

            levelData = level;
            levelProblem = null;
            return;
        }

        // Nothing can be played: what kept the chosen file out is what the player is told.
        levelProblem = first ?? $"No playable level file up to {LevelFiles.PathOf(chosen)}";
        Log.Error($"No playable level file up to {LevelFiles.PathOf(chosen)}", this);
    }

    /// <summary>
    /// The file number (1 to m) for a progress of n completed levels with m files: n + 1 while n &lt; m, then files
    /// 9 to m again and again; with fewer than 9 files files 1 to m repeat. 0 when there is no file.
    /// </summary>
    public static int ChooseLevelFile(int lastLevelCompleted, int maxLevel)
    {
        if (maxLevel <= 0)
        {
            return 0;
        }

        var n = Math.Max(lastLevelCompleted, 0);
        if (n < maxLevel)
        {
            return n + 1;
        }

        return maxLevel < FirstReplayFile
            ? ((n - maxLevel) % maxLevel) + 1
            : ((n - maxLevel) % (maxLevel - FirstReplayFile + 1)) + FirstReplayFile;
    }

    /// <summary>
    /// Replaces every colour the level names in place by the remap stored under the key, extending and storing the
    /// remap first: order, flower and nozzle colours, and the colour weights by colour number, so random flowers,
    /// random faucets and regrowth draw the new colours as the file drew the old ones. A record is remapped at most
    /// once. Returns the same record.
    /// </summary>
    public Level RandomColorLevel(Level level, string prefsKey)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(prefsKey);
        if (level.colorRemapped)
        {
            return level;
        }

        var map = LoadColorMap(prefsKey);
        var used = new HashSet<string>(map.Values, StringComparer.OrdinalIgnoreCase);
        Random? rnd = null;
        foreach (var color in GetAllColorsUsedInLevel(level))
        {
            if (map.ContainsKey(color))
            {
                continue;
            }

            rnd ??= NewMapRandom();
            var pick = PickColorDifferentAndUnused(color, used, rnd);
            if (pick is not null)
            {
                map[color] = pick;
                used.Add(pick);
                continue;
            }

            // Every other colour is taken: swap with the first entry that can give its replacement away.
            for (var i = 0; i < map.Count; i++)
            {
                var (key, value) = map.GetAt(i);
                if (!Same(key, color) && !Same(value, color))
                {
                    map[color] = value;
                    map[key] = color;
                    used.Add(color);
                    break;
                }
            }
        }

        SaveColorMap(prefsKey, map);
        ApplyColorMapToLevel(level, map);
        level.colorRemapped = true;
        return level;
    }

    // A seeded run draws the same maps every time; otherwise each map is new.
    private Random NewMapRandom() =>
        Engine.Options.Seed is null ? new Random(Environment.TickCount) : new Random(Engine.Random.Range(0, int.MaxValue));

    // The stored remap; absent, empty or unreadable text (or a replacement that is no colour name) starts empty.
    private OrderedDictionary<string, string> LoadColorMap(string prefsKey)
    {
        var map = new OrderedDictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (!Prefs.HasKey(prefsKey))
        {
            return map;
        }

        var text = Prefs.GetString(prefsKey);
        if (string.IsNullOrWhiteSpace(text))
        {
            return map;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Null || TryReadMap(doc.RootElement, map))
            {
                return map;
            }
        }
        catch (JsonException)
        {
        }

        map.Clear();
        Log.Warning($"Colour map {prefsKey} is unreadable and starts empty", this);
        return map;
    }

    private static bool TryReadMap(JsonElement root, OrderedDictionary<string, string> map)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        foreach (var entry in root.EnumerateObject())
        {
            var value = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString() : null;
            if (entry.Name.Length == 0 || value is null || !ColorNames.IsFlowerColor(value))
            {
                return false;
            }

            map.TryAdd(entry.Name, value);
        }

        return true;
    }

    private static void SaveColorMap(string prefsKey, OrderedDictionary<string, string> map)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, MapWriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in map)
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
        }

        Prefs.SetString(prefsKey, System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        Prefs.Save();
    }

    // Distinct colour names in first-seen order: order lines, then flowers, then nozzles, then the colours with a
    // weight; no empty names or beds.
    private static List<string> GetAllColorsUsedInLevel(Level level)
    {
        var colors = new List<string>();
        void Add(string? color)
        {
            if (!string.IsNullOrEmpty(color) && !Same(color, ColorNames.FlowerBed) && !colors.Exists(c => Same(c, color)))
            {
                colors.Add(color);
            }
        }

        foreach (var customer in level.listOrders)
        {
            foreach (var line in customer.datas)
            {
                Add(line.color);
            }
        }

        foreach (var flower in level.listFlowers)
        {
            Add(flower.color);
        }

        foreach (var faucet in level.listFaucets)
        {
            foreach (var nozzle in faucet.listNozzles)
            {
                Add(nozzle);
            }
        }

        var weights = level.randomData?.colorPercent;
        for (var i = 0; weights is not null && i < weights.Count && i < ColorNames.All.Count; i++)
        {
            if (weights[i] > 0f)
            {
                Add(ColorNames.All[i]);
            }
        }

        return colors;
    }

    // A uniform pick among the six colours other than the original and not yet a replacement, or null.
    private static string? PickColorDifferentAndUnused(string orig, HashSet<string> used, Random rnd)
    {
        var candidates = new List<string>(ColorNames.All.Count);
        foreach (var color in ColorNames.All)
        {
            if (!Same(color, orig) && !used.Contains(color))
            {
                candidates.Add(color);
            }
        }

        return candidates.Count == 0 ? null : candidates[rnd.Next(candidates.Count)];
    }

    // One pass: a replaced colour is not looked up again.
    private static void ApplyColorMapToLevel(Level level, OrderedDictionary<string, string> colorMap)
    {
        foreach (var customer in level.listOrders)
        {
            foreach (var line in customer.datas)
            {
                line.color = colorMap.GetValueOrDefault(line.color, line.color);
            }
        }

        foreach (var flower in level.listFlowers)
        {
            flower.color = colorMap.GetValueOrDefault(flower.color, flower.color);
        }

        foreach (var faucet in level.listFaucets)
        {
            for (var i = 0; i < faucet.listNozzles.Count; i++)
            {
                faucet.listNozzles[i] = colorMap.GetValueOrDefault(faucet.listNozzles[i], faucet.listNozzles[i]);
            }
        }

        // The weight of colour c moves to the number of its replacement; every weighted colour is a key of the map.
        var weights = level.randomData?.colorPercent;
        if (weights is { Count: LevelValidator.WeightCount })
        {
            var moved = new float[weights.Count];
            for (var i = 0; i < weights.Count; i++)
            {
                var color = ColorNames.All[i];
                moved[ColorNames.ToNumber(colorMap.GetValueOrDefault(color, color)) - 1] += weights[i];
            }

            weights.Clear();
            weights.AddRange(moved);
        }
    }

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
