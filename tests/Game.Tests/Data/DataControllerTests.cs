/*
 * Checks how player progress is saved and loaded: the exact bytes, restarts, tolerance for odd
 * JSON, recovery from unusable files and writes that break off. Tests work in a DataTestEngine
 * with its own save path; they plant a file there before StartData, which loads it, or change the
 * controller's level and save. Results are read from three places: the loaded level, the bytes on
 * disk, and the copy at SetAsidePath with the log. A rejected file is expected to give level 0 and
 * be kept at SetAsidePath. FailingStream stands in for a disk that fills up partway through a
 * write.
 */
using System.Text;
using Platform;

namespace Game.Tests.Data;

public class DataControllerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(100000)]
    public void A_save_is_exactly_the_three_records_of_the_progress_json(int level)
    {
        using var t = new DataTestEngine();
        var data = t.StartData();

        // No file at start-up: a fresh record is written at once.
        Assert.Equal(0, data.lastLevelCompleted);
        Assert.Equal(SaveBytes.Of(SaveBytes.Progress(0)), File.ReadAllBytes(t.SavePath));

        data.lastLevelCompleted = level;
        data.SaveData(true);
        // The whole file is compared, so a single missing or extra byte fails the test.
        Assert.Equal(SaveBytes.Of(SaveBytes.Progress(level)), File.ReadAllBytes(t.SavePath));
        Assert.Equal(t.SavePath, data.dataPath);
    }

    [Fact]
    public void Progress_survives_a_restart_and_repeated_saves()
    {
        using var t = new DataTestEngine();
        var data = t.StartData();
        data.lastLevelCompleted = 42;
        data.SaveData(false);
        data.SaveData(true);

        // The second engine reads the save the first one left. It is declared later, so it is
        // disposed first.
        using var again = t.Restart();
        Assert.Equal(42, again.StartData().lastLevelCompleted);
        // Neither a set-aside copy nor a log entry: the save was accepted as it stood, not
        // replaced.
        Assert.False(File.Exists(again.SetAsidePath));
        Assert.Empty(again.LogSink.Entries);
    }

    [Theory]
    [InlineData("{\"lastLevelCompleted\":7,\"extra\":[1,{\"a\":2}]}", 7)]
    [InlineData("{\"userID\":null,\"lastLevelCompleted\":3}", 3)]
    public void Unknown_keys_are_ignored_and_missing_keys_keep_their_defaults(string json, int expected)
    {
        using var t = new DataTestEngine();
        File.WriteAllBytes(t.SavePath, SaveBytes.Of(json));

        var data = t.StartData();

        Assert.Equal(expected, data.lastLevelCompleted);
        // The first row lacks the key and the second gives it as null; both must end as the empty
        // default.
        Assert.Equal("", data.gameData.userID);
        Assert.False(File.Exists(t.SetAsidePath));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"lastLevelCompleteD\":4,\"userID\":\"\"}")]
    [InlineData("{\"userID\":\"x\",\"LastLevelCompleted\":9}")]
    public void A_record_without_its_level_count_starts_at_level_one_and_is_set_aside_and_said(string json)
    {
        using var t = new DataTestEngine();
        var bytes = SaveBytes.Of(json);
        File.WriteAllBytes(t.SavePath, bytes);

        var data = t.StartData();

        // Keys are matched by exact case, so the misspelt keys in the last two rows count as
        // absent and their 4 and 9 are not used.
        Assert.Equal(0, data.lastLevelCompleted);
        Assert.Equal(bytes, File.ReadAllBytes(t.SetAsidePath));
        Assert.Contains("no level count", data.setAsideNote, StringComparison.Ordinal);
        Assert.Contains("set aside as " + t.SetAsidePath, data.setAsideNote, StringComparison.Ordinal);
    }

    [Fact]
    public void Bytes_after_the_first_message_end_are_ignored()
    {
        using var t = new DataTestEngine();
        // What an in-place write of a shorter save over a longer one leaves behind.
        var file = SaveBytes.Of(SaveBytes.Progress(100000));
        // 100000 has five more digits than 5, so the end of the older save remains behind the
        // shorter one's end mark.
        SaveBytes.Of(SaveBytes.Progress(5)).CopyTo(file, 0);
        File.WriteAllBytes(t.SavePath, file);

        Assert.Equal(5, t.StartData().lastLevelCompleted);
        Assert.False(File.Exists(t.SetAsidePath));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var valid = SaveBytes.Of(SaveBytes.Progress(12));
        // Each row changes one aspect of a save or of the JSON inside it, and slices of the valid
        // file keep the rest intact. For example, [valid[0], 0x02, .. valid[2..]] replaces just
        // the second byte. That way a rejection can be traced to the named fault. The rows with
        // oversized lengths carry hardly any text, so the declared length cannot be met.
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "header record type 1", [0x01, .. valid[1..]] },
            { "version 2.0", [.. valid[..9], 0x02, .. valid[10..]] },
            { "root id 2", [valid[0], 0x02, .. valid[2..]] },
            { "root is an int32", [.. valid[..17], 0x08, 0x08, 0x0C, 0x00, 0x00, 0x00, 0x0B] },
            { "root is not JSON", SaveBytes.Of("hello") },
            { "JSON array", SaveBytes.Of("[12]") },
            { "JSON number", SaveBytes.Of("12") },
            { "JSON null", SaveBytes.Of("null") },
            { "level as text", SaveBytes.Of("{\"lastLevelCompleted\":\"12\"}") },
            { "fractional level", SaveBytes.Of("{\"lastLevelCompleted\":1.5}") },
            { "JSON with trailing text", SaveBytes.Of(SaveBytes.Progress(12) + "x") },
            { "negative level", SaveBytes.Of(SaveBytes.Progress(-3)) },
            { "level 2147483647", SaveBytes.Of(SaveBytes.Progress(int.MaxValue)) },
            { "level past the bound", SaveBytes.Of(SaveBytes.Progress(GameData.MaxLevelCompleted + 1)) },
            { "declared length 2^31-1", [.. SaveBytes.Head, .. SaveBytes.Hex("FF FF FF FF 07"), 0x7B, 0x0B] },
            { "declared length past the end", [.. SaveBytes.Head, 0x7F, .. valid[23..]] },
            { "six length bytes", [.. SaveBytes.Head, .. SaveBytes.Hex("FF FF FF FF FF 01"), 0x0B] },
            { "length out of int range", [.. SaveBytes.Head, .. SaveBytes.Hex("FF FF FF FF 0F"), 0x0B] },
            { "invalid UTF-8", [.. SaveBytes.Head, 0x02, 0xC3, 0x28, 0x0B] },
            { "no message end", [.. valid[..^1], 0x00] },
            { "a second string instead of the end", [.. valid[..^1], .. valid[17..]] },
        };
        // Starts at 1 because the "empty" row covers length 0, and stops one byte short of the
        // full file, which is valid.
        for (var length = 1; length < valid.Length; length++)
        {
            data.Add($"truncated to {length} bytes", valid[..length]);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_resets_to_level_0_and_is_set_aside(string name, byte[] file)
    {
        // The name only labels the case in the test results; the discard marks the parameter as
        // used.
        _ = name;
        using var t = new DataTestEngine();
        File.WriteAllBytes(t.SavePath, file);

        var data = t.StartData();

        Assert.Equal(0, data.lastLevelCompleted);
        Assert.Equal(SaveBytes.Of(SaveBytes.Progress(0)), File.ReadAllBytes(t.SavePath));
        // The damaged bytes must be kept unchanged, and the reset reported as exactly one error.
        Assert.Equal(file, File.ReadAllBytes(t.SetAsidePath));
        var error = Assert.Single(t.LogSink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
    }

    public static TheoryData<string> Forms => HostileFiles.All();

    // Beyond damaged bytes: what else can sit at data.dat. None of it hangs, is read past the record's size or
    // through a link out of the data folder; it is set aside and a plain fresh save takes its place.
    [Theory]
    [MemberData(nameof(Forms))]
    public void A_save_in_any_hostile_form_starts_fresh_without_waiting(string form)
    {
        using var t = new DataTestEngine();
        // Latin-1 maps each byte to one character, so the binary save can be handed on as a string
        // without loss.
        var whole = System.Text.Encoding.Latin1.GetString(SaveBytes.Of(SaveBytes.Progress(12)));
        // The size passed is 1000 bytes above the limit, for forms that need a file too large to
        // accept.
        HostileFiles.Make(form, t.SavePath, whole, SaveFile.MaxFileBytes + 1000);
        // The start runs on another thread so that an open or read that blocks fails the test
        // after 30 s instead of hanging the run. The engine is entered inside the task, on the
        // thread that uses it.
        var start = Task.Run(() =>
        {
            using var current = t.Engine.Enter();
            return t.StartData();
        });
        Assert.True(start.Wait(TimeSpan.FromSeconds(30)), form + " held the start");
        Assert.Equal(0, start.Result.lastLevelCompleted);
        // The new save must be a plain file, not something written through a link that was left in
        // place.
        Assert.Null(new FileInfo(t.SavePath).LinkTarget);
        Assert.Equal(SaveBytes.Of(SaveBytes.Progress(0)), File.ReadAllBytes(t.SavePath));
        if (form == "link out")
        {
            // The link's target must still hold its old content. It lies outside the data folder,
            // so the test deletes it itself.
            Assert.Equal(whole, File.ReadAllText(Path.Combine(HostileFiles.Outside(Path.GetDirectoryName(t.SavePath)!), SaveFile.FileName)));
            Directory.Delete(HostileFiles.Outside(Path.GetDirectoryName(t.SavePath)!), recursive: true);
        }
    }

    [Fact]
    public void A_negative_level_logs_what_is_wrong()
    {
        using var t = new DataTestEngine();
        File.WriteAllBytes(t.SavePath, SaveBytes.Of(SaveBytes.Progress(-3)));

        t.StartData();

        // The message must include the rejected number; the damaged-file cases check only that one
        // error is logged.
        Assert.True(t.LogSink.Has("Save file holds a negative level count: -3", LogLevel.Error));
    }

    [Fact]
    public void A_save_interrupted_at_every_byte_leaves_the_old_or_the_new_progress()
    {
        using var t = new DataTestEngine();
        var data = t.StartData();
        data.lastLevelCompleted = 3;
        data.SaveData(false);
        var next = SaveFile.Encode(SaveBytes.Progress(12345));

        // Each limit below the full length breaks the write after that many bytes. The upper bound
        // is inclusive, so only the last pass succeeds, and all the earlier ones still find level
        // 3 on disk.
        for (var limit = 0; limit <= next.Length; limit++)
        {
            var failed = false;
            try
            {
                AtomicFile.WriteOwn(t.SavePath, next, s => new FailingStream(s, limit));
            }
            catch (IOException)
            {
                failed = true;
            }

            // Reloads from disk on every pass, since the value in memory would hide a damaged
            // file.
            data.LoadLocalData();
            Assert.Equal(failed ? 3 : 12345, data.lastLevelCompleted);
            Assert.Equal(limit < next.Length, failed);
        }

        // No pass may have left a partial file where the loader would see it, reject it and set it
        // aside.
        Assert.False(File.Exists(t.SetAsidePath));
        Assert.Empty(t.LogSink.Entries);
    }

    [Fact]
    public void A_failed_save_reaches_the_caller_and_keeps_the_old_file_and_the_record()
    {
        using var t = new DataTestEngine();
        var data = t.StartData();
        data.lastLevelCompleted = 8;
        data.SaveData(false);
        var before = File.ReadAllBytes(t.SavePath);
        Directory.CreateDirectory(t.SavePath + ".tmp"); // the new file cannot be made beside the old one

        data.lastLevelCompleted = 9;
        Assert.ThrowsAny<SystemException>(() => data.SaveData(false)); // which of the two IO faults depends on the OS

        // The failed save must not roll back memory: the record keeps 9 while the file still holds
        // 8.
        Assert.Equal(9, data.lastLevelCompleted);
        Assert.Equal(before, File.ReadAllBytes(t.SavePath));
    }

    [Fact]
    public void The_first_copy_registers_and_is_kept_across_loads_a_second_stays_unregistered()
    {
        using var t = new DataTestEngine();
        var first = new SceneObject("A");
        var data = first.AddComponent<DataController>();
        var levels = first.AddComponent<LevelDataController>();
        var second = new SceneObject("B");
        second.AddComponent<DataController>();
        second.AddComponent<LevelDataController>();

        // Adding the second pair of controllers must not take over Instance.
        Assert.Same(data, DataController.Instance);
        Assert.Same(levels, LevelDataController.Instance);
        // Registering also moves the first object to the persistent scene, which keeps it across
        // loads; the unregistered one stays out of it.
        Assert.Same(t.Engine.Scenes.Persistent, first.Scene);
        Assert.NotSame(t.Engine.Scenes.Persistent, second.Scene);

        // Destroying the registered object clears both instances to null; the surviving second
        // copy is not promoted in its place.
        Objects.DestroyNow(first);
        Assert.Null(DataController.Instance);
        Assert.Null(LevelDataController.Instance);
    }

    /// <summary>
    /// Passes writes to the inner stream until limit bytes in total have gone through, then throws.
    /// It can only be written to: reading, seeking and resizing throw NotSupportedException.
    /// </summary>
    private sealed class FailingStream(Stream inner, int limit) : Stream
    {
        /// <summary>
        /// Counts the bytes offered, including those cut off by the limit.
        /// </summary>
        private int _written;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => throw new NotSupportedException();
        }

        /// <summary>
        /// Goes through the span overload so that both ways of writing share one count.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With limit 10, 8 bytes written and a buffer of 5, room is 2: two bytes go through,
            // the count becomes 13 and the write throws. Without the clamp to 0, a further write
            // would slice with a negative length.
            var room = Math.Max(limit - _written, 0);
            // The part that fits is written before the throw, so the file really ends at the
            // limit, as on a full disk.
            inner.Write(buffer[..Math.Min(room, buffer.Length)]);
            _written += buffer.Length;
            if (buffer.Length > room)
            {
                throw new IOException("Disk full.");
            }
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
