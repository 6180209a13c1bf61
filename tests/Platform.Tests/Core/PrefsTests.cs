/*
 * Checks that preferences survive a restart, keep their text format and start empty when the
 * stored file is unusable. Tests write through the static Prefs, which works on the current
 * engine, then open a second Engine on the same data folder to see what reached the disk. The
 * store is read on the first access to a value, not when the engine is made, so tests of bad files
 * write the content after making the TestEngine and before asking for a key.
 * AssertSetAsideAndFresh holds the checks shared by the tests of refused text.
 */
namespace Platform.Tests.Core;

public class PrefsTests
{
    [Fact]
    public void Values_keep_their_type_and_survive_a_restart_after_save()
    {
        using var t = new TestEngine();
        Prefs.SetInt("i", 3);
        Prefs.SetFloat("f", 0.25f);
        Prefs.SetString("s", "héllo \"quoted\"");
        Prefs.SetInt("gone", 1);
        Prefs.DeleteKey("gone");
        // Types are not converted: the key holds the int 3, yet asking for a float gives the
        // default 0.
        Assert.Equal(0f, Prefs.GetFloat("i"));
        Assert.Equal(7, Prefs.GetInt("missing", 7));
        Prefs.Save();

        // Only the data folder is shared with the first engine, so values found here must have
        // come from the file.
        var again = new Engine(new EngineOptions { DataFolder = t.DataFolder });
        Assert.Equal(3, again.Prefs.GetInt("i"));
        Assert.Equal(0.25f, again.Prefs.GetFloat("f"));
        Assert.Equal("héllo \"quoted\"", again.Prefs.GetString("s"));
        Assert.False(again.Prefs.HasKey("gone"));
        Assert.True(again.Prefs.HasKey("i"));
    }

    [Fact]
    public void The_store_file_keeps_its_indented_typed_format()
    {
        using var t = new TestEngine();
        Prefs.SetInt("i", -3);
        Prefs.SetFloat("f", 0.1f);
        Prefs.SetString("s", "a\"b<é>");
        Prefs.Save();

        var nl = Environment.NewLine;
        var expected = "{" + nl
            + "  \"i\": {" + nl + "    \"int\": -3" + nl + "  }," + nl
            + "  \"f\": {" + nl + "    \"float\": \"0.1\"" + nl + "  }," + nl
            + "  \"s\": {" + nl + "    \"string\": \"a\\u0022b\\u003C\\u00E9\\u003E\"" + nl + "  }" + nl
            + "}";
        Assert.Equal(expected, File.ReadAllText(t.Engine.Prefs.FilePath));

        Prefs.DeleteAll();
        Prefs.Save();
        // An emptied store is still written, as the two characters {} without a line break.
        Assert.Equal("{}", File.ReadAllText(t.Engine.Prefs.FilePath));
    }

    [Fact]
    public void Unsaved_values_are_saved_when_the_application_quits()
    {
        using var t = new TestEngine();
        Prefs.SetInt("level", 12);
        // Save was not called before this, so quitting must write the value itself.
        t.Engine.Quit();
        var again = new Engine(new EngineOptions { DataFolder = t.DataFolder });
        Assert.Equal(12, again.Prefs.GetInt("level"));
    }

    /// <summary>
    /// The cases are no text at all, broken JSON, an array at the root, text where an int belongs,
    /// an unknown type name and a key given twice. In the last one "a" is valid by itself, yet the
    /// helper expects it to be missing: one bad entry refuses the whole store.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":{\"int\":\"x\"}}")]
    [InlineData("{\"a\":{\"weird\":1}}")]
    [InlineData("{\"a\":{\"int\":1},\"p\":{\"int\":42},\"p\":{\"int\":43}}")]
    public void An_unreadable_store_is_set_aside_and_starts_empty(string content)
    {
        using var t = new TestEngine();
        File.WriteAllText(t.Engine.Prefs.FilePath, content);
        // The text is plain ASCII and WriteAllText adds no byte order mark, so the character count
        // equals the file's length in bytes.
        AssertSetAsideAndFresh(t, content.Length);
    }

    [Fact]
    public void A_store_over_the_size_cap_is_set_aside_unread()
    {
        using var t = new TestEngine();
        // The JSON is valid and only padded with spaces, so nothing but its length can get it
        // refused.
        var content = "{\"a\":{\"int\":1}}" + new string(' ', 16 * 1024 * 1024);
        File.WriteAllText(t.Engine.Prefs.FilePath, content);
        AssertSetAsideAndFresh(t, content.Length);
    }

    // What a save writes is read back: a store that would pass the cap is not written, and the file stays as it was.
    [Fact]
    public void A_save_that_would_pass_the_size_cap_is_refused_and_the_file_on_disk_kept()
    {
        using var t = new TestEngine();
        Prefs.SetInt("kept", 1);
        Prefs.Save();
        var before = File.ReadAllBytes(t.Engine.Prefs.FilePath);

        // The value alone is as long as the cap, so the key, quotes and braces around it push the
        // store past it.
        Prefs.SetString("huge", new string('x', (int)PrefStore.MaxFileBytes));
        Prefs.Save();
        Assert.Equal(before, File.ReadAllBytes(t.Engine.Prefs.FilePath));
        // Staying dirty keeps the refused change pending for a later save.
        Assert.True(t.Engine.Prefs.IsDirty);
        Assert.Contains(t.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Preferences could not be saved: ", StringComparison.Ordinal)
            && e.Message.EndsWith($"more than the {PrefStore.MaxFileBytes} a preference file may hold", StringComparison.Ordinal));

        // Once it fits again, the next save writes it, and the next start reads it.
        Prefs.SetString("huge", "small");
        Prefs.Save();
        var again = new Engine(new EngineOptions { DataFolder = t.DataFolder });
        Assert.Equal((1, "small"), (again.Prefs.GetInt("kept"), again.Prefs.GetString("huge")));
    }

    public static TheoryData<string> Forms => HostileFiles.All();

    // Every form but a plain short file is refused without waiting, set aside and replaced by a fresh store; a file
    // reached through a link out of the data folder is never read.
    [Theory]
    [MemberData(nameof(Forms))]
    public void A_store_in_any_hostile_form_is_set_aside_and_the_next_save_writes_a_plain_file(string form)
    {
        using var t = new TestEngine();
        var path = t.Engine.Prefs.FilePath;
        HostileFiles.Make(form, path, "{\"a\":{\"int\":1}}", PrefStore.MaxFileBytes);
        // The content gives "a" the value 1, so 0 shows that it was not loaded.
        Assert.Equal(0, Prefs.GetInt("a"));
        Prefs.SetInt("b", 2);
        Prefs.Save();
        Assert.Equal(2, new Engine(new EngineOptions { DataFolder = t.DataFolder }).Prefs.GetInt("b"));
        // LinkTarget is null for a plain file; a save that wrote through a link would leave the
        // link in place.
        Assert.Null(new FileInfo(path).LinkTarget);
        if (form == "link out")
        {
            // Neither setting the store aside nor saving may change the file the link pointed to.
            Assert.Equal("{\"a\":{\"int\":1}}", File.ReadAllText(Path.Combine(HostileFiles.Outside(t.DataFolder), "prefs.json")));
        }

        // The outside folder may not exist for a given form, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(HostileFiles.Outside(t.DataFolder)))
        {
            Directory.Delete(HostileFiles.Outside(t.DataFolder), recursive: true);
        }
    }

    /// <summary>
    /// The number -1e39 is ordinary in form but lies beyond the float range, which ends near
    /// -3.4e38, so as a float it becomes negative infinity.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-1e39")]
    public void A_float_that_is_not_finite_sets_the_store_aside(string number)
    {
        using var t = new TestEngine();
        var content = "{\"a\":{\"float\":\"" + number + "\"}}";
        File.WriteAllText(t.Engine.Prefs.FilePath, content);
        AssertSetAsideAndFresh(t, content.Length);
    }

    [Fact]
    public void A_store_with_a_byte_order_mark_is_read()
    {
        using var t = new TestEngine();
        // The mark is spelled out in the text because WriteAllText emits none by default.
        File.WriteAllText(t.Engine.Prefs.FilePath, "\uFEFF{\"a\":{\"int\":5}}");
        Assert.Equal(5, Prefs.GetInt("a"));
        Assert.False(File.Exists(t.Engine.Prefs.FilePath + ".bad"));
    }

    // The bad file keeps every byte, reads after the first stay empty rather than failing, and a save starts afresh.
    private static void AssertSetAsideAndFresh(TestEngine t, long badLength)
    {
        // This first access loads the file and so sets it aside; the checks of the .bad file and
        // the log must come after it.
        Assert.False(Prefs.HasKey("a"));
        Assert.Equal(0, Prefs.GetInt("a"));
        Assert.Equal(badLength, new FileInfo(t.Engine.Prefs.FilePath + ".bad").Length);
        Assert.True(t.LogSink.Contains("set aside", LogLevel.Error));
        Prefs.SetInt("a", 1);
        Prefs.Save();
        Assert.Equal(1, new Engine(new EngineOptions { DataFolder = t.DataFolder }).Prefs.GetInt("a"));
    }

    [Fact]
    public void A_save_interrupted_at_any_byte_leaves_the_old_or_the_new_store()
    {
        using var t = new TestEngine();
        Prefs.SetString("k", "old");
        Prefs.Save();
        var size = new FileInfo(t.Engine.Prefs.FilePath).Length + 8;
        for (var cut = 0; cut < size; cut += 3)
        {
            Prefs.SetString("k", "new value " + cut);
            // Lets the first bytes of this one save through, as many as cut says, and then fails.
            // It is removed straight after, so the save that restores the old value is written
            // whole.
            t.Engine.Prefs.SaveStreamWrapper = s => new FailingStream(s, cut);
            t.Engine.Prefs.Save();
            t.Engine.Prefs.SaveStreamWrapper = null;
            var seen = new Engine(new EngineOptions { DataFolder = t.DataFolder }).Prefs.GetString("k");
            // Puts the test's engine back behind the static Prefs calls below, after a second
            // engine was made.
            t.Engine.MakeCurrent();
            // A half-written store would be set aside and read as empty, giving neither value.
            Assert.True(seen == "old" || seen == "new value " + cut, $"cut at {cut}: {seen}");
            // Each round has to start from the same complete old store on disk.
            Prefs.SetString("k", "old");
            Prefs.Save();
        }
    }

    /// <summary>Throws once more than the allowed number of bytes have been written.</summary>
    private sealed class FailingStream(Stream inner, int allowed) : Stream
    {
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
        /// Both overloads share one count, so bytes given as an array use up the same allowance.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var room = allowed - _written;
            // With 5 bytes allowed and 3 written, a write of 4 passes on 2 and then throws, like a
            // disk filling up midway. A write that fits exactly still succeeds.
            if (buffer.Length > room)
            {
                inner.Write(buffer[..Math.Max(room, 0)]);
                throw new IOException("disk full");
            }

            inner.Write(buffer);
            _written += buffer.Length;
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
