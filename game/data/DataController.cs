using Platform;

/// <summary>
/// Owns the progress record and its save file "data.dat" in the persistent data folder. Kept across scene
/// loads; the first copy made registers itself, a second one stays unregistered.
/// </summary>
public sealed class DataController : Component
{

    /// <summary>The progress in memory; never absent.</summary>
    public GameData gameData = new();

    /// <summary>Full path of the save file; empty until start-up.</summary>
    public string dataPath = "";

    /// <summary>Saves of this run that failed (a full disk, a folder gone read-only); the next save tries again.</summary>
    public int failedSaves;

    /// <summary>Whether the latest save failed: the file then holds older progress than this record.</summary>
    public bool lastSaveFailed;

    /// <summary>What the latest failed save met; empty while none failed.</summary>
    public string lastSaveError = "";

    /// <summary>The line that says a damaged save file was set aside at start-up; null when none was.</summary>
    public string? setAsideNote;

    /// <summary>
    /// Why this run saves no progress: the damaged save file could not be set aside and is kept as it is; null while
    /// saves go ahead.
    /// </summary>
    public string? keptDamaged;

    /// <summary>
    /// The progress a won level has saved ahead of the record in memory (the level after it), until its win popup's
    /// button raises the record too; null while no win is kept. Every save writes it in place of the record's count.
    /// </summary>
    public int? keptWin;

    /// <summary>Test hook: wraps the stream a save writes to (a full disk is a stream that fails).</summary>
    internal Func<Stream, Stream>? saveStreamWrapper;

    /// <summary>The registered instance of the current engine, or null.</summary>
    public static DataController? Instance => GameInstances.Get<DataController>();

    /// <summary>Levels completed; setting it does not save, and ends a kept win (the record now says what to save).</summary>
    public int lastLevelCompleted
    {
        get => gameData.lastLevelCompleted;
        set
        {
            gameData.lastLevelCompleted = value;
            keptWin = null;
        }
    }

    /// <summary>The progress the save file holds once saved: a kept win, else the record's.</summary>
    public int SavedProgress => keptWin ?? gameData.lastLevelCompleted;

    /// <summary>
    /// Saves the level after the one in play as completed while the record in memory stays on the level in play
    /// (its popups and tutorials still read it); <paramref name="won"/> false saves the record's own count again.
    /// A failed save is counted and logged, never thrown: the next save tries again.
    /// </summary>
    public void KeepWin(bool won)
    {
        var progress = gameData.lastLevelCompleted;
        keptWin = won && progress < GameData.MaxLevelCompleted ? progress + 1 : null;
        Logged(() => SaveData(false), "Saving the won level failed: ");
    }

    public override void OnCreate()
    {
        if (GameInstances.Of(this) is null)
        {
            GameInstances.Register(this);
            Owner.KeepAcrossLoads();
        }
    }

    protected override void OnBegin()
    {
        dataPath = Path.Combine(Engine.Device.PersistentDataPath, SaveFile.FileName);
        LoadLocalData();
    }

    /// <summary>
    /// Reads the save file into <see cref="gameData"/>. A missing file starts a fresh record; a damaged one (a record
    /// without its level count, a level count out of range, a link or anything but a file of its own at its name) is
    /// logged and set aside as "data.dat.bad" (older copies moved up to "data.dat.bad.1" and on) before the fresh
    /// record is written; <see cref="setAsideNote"/> then says so. A damaged file that cannot be set aside is never
    /// replaced: the run plays from level 1 and saves nothing (<see cref="keptDamaged"/>).
    /// </summary>
    public void LoadLocalData()
    {
        string failure;
        try
        {
            byte[] bytes;
            using (var stream = UserFile.OpenOwn(Path.GetDirectoryName(dataPath)!, Path.GetFileName(dataPath), SaveFile.MaxFileBytes))
            {
                if (stream is null)
                {
                    StartFresh();
                    return;
                }

                // What follows the record is never looked at: only as much as the largest record is read.
                bytes = UserFile.ReadStart(stream, SaveFile.MaxFileBytes);
            }

            var text = SaveFile.Decode(new MemoryStream(bytes, writable: false));
            var loaded = SaveRecordText.Read(text);
            if (!SaveRecordText.NamesLevelCount(text))
            {
                failure = "Save file holds no level count (no \"lastLevelCompleted\")";
            }
            else if (loaded.lastLevelCompleted is >= 0 and <= GameData.MaxLevelCompleted)
            {
                gameData = loaded;
                return;
            }
            else
            {
                failure = loaded.lastLevelCompleted < 0
                    ? $"Save file holds a negative level count: {loaded.lastLevelCompleted}"
                    : $"Save file holds a level count past {GameData.MaxLevelCompleted}: {loaded.lastLevelCompleted}";
            }
        }
        catch (Exception e)
        {
            // The save file is the one place that recovers from every failure; the stream is closed by now.
            failure = e.Message;
        }

        Log.Error(failure, this);
        if (AtomicFile.SetAside(dataPath) is not { } aside)
        {
            // Writing a fresh record over it would lose the one copy of what it held.
            keptDamaged = $"the damaged save file {dataPath} could not be set aside and is kept as it is";
            setAsideNote = $"The save file {dataPath} could not be read ({failure}) nor set aside; it is kept as it is, and the progress starts again at level 1 without being saved in this run.";
            gameData = new GameData();
            return;
        }

        setAsideNote = $"The save file {dataPath} could not be read ({failure}); it was set aside as {aside} and the progress starts again at level 1.";
        StartFresh();
    }

    // A fresh record, saved at once; a save that fails here is counted and said at the end as one in play is, never
    // taken for a damaged file.
    private void StartFresh() => Logged(ResetData, "The fresh progress could not be saved: ");

    // A save whose failure, counted by the save itself, is logged rather than thrown: the next save tries again.
    private void Logged(Action save, string failed)
    {
        try
        {
            save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(failed + e.Message, this);
        }
    }

    /// <summary>
    /// Writes the record: a new file beside the old one, flushed and renamed over it, so a failed write leaves
    /// the previous save whole. A failure is counted (<see cref="failedSaves"/>) and reaches the caller; while a
    /// damaged file is kept (<see cref="keptDamaged"/>) every save fails so. <paramref name="postData"/> has no effect.
    /// </summary>
    public void SaveData(bool postData)
    {
        _ = postData;
        try
        {
            if (keptDamaged is { } kept)
            {
                throw new IOException(kept);
            }

            var record = keptWin is { } won ? new GameData { lastLevelCompleted = won, userID = gameData.userID } : gameData;
            AtomicFile.WriteOwn(dataPath, SaveFile.Encode(SaveRecordText.Write(record)), saveStreamWrapper);
            lastSaveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failedSaves++;
            lastSaveFailed = true;
            lastSaveError = e.Message;
            throw;
        }
    }

    /// <summary>Starts a fresh record (level 0) and saves it at once.</summary>
    public void ResetData()
    {
        gameData = new GameData();
        keptWin = null;
        SaveData(false);
    }
}
