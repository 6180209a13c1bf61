/*
 * Checks how Assets finds things by path and type, both text read from files under a content
 * folder and objects registered in code. A test that needs files builds a temporary folder and
 * hands it to a TestEngine, which must exist before the static Assets calls are made. The link and
 * hostile-file tests also read the engine's log, since a refused file has to show up as a null
 * result and an error together. The engine is disposed before the folder it reads from is deleted.
 */
namespace Platform.Tests.Core;

public class AssetTests
{
    /// <summary>
    /// An empty asset type that matches when one is registered, and must give null when the path
    /// names only a text file.
    /// </summary>
    private sealed class Table : Asset
    {
    }

    [Fact]
    public void Text_resources_come_from_the_content_folder_by_path_without_extension()
    {
        var content = Directory.CreateTempSubdirectory("garden-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "LevelData", "extra"));
            File.WriteAllText(Path.Combine(content, "LevelData", "level_1.json"), "\uFEFF{\"a\":1}");
            File.WriteAllText(Path.Combine(content, "LevelData", "level_2.json"), "{}");
            File.WriteAllText(Path.Combine(content, "LevelData", "extra", "notes.txt"), "n");
            File.WriteAllText(Path.Combine(content, "secret.txt"), "s");
            using var t = new TestEngine(content);

            var level = Assets.Load<TextResource>("LevelData/level_1");
            Assert.NotNull(level);
            Assert.Equal("level_1", level.Name);
            Assert.Equal("{\"a\":1}", level.Text);
            Assert.Null(Assets.Load<TextResource>("LevelData/level_9"));
            Assert.Null(Assets.Load<Table>("LevelData/level_1"));
            Assert.Null(Assets.Load<TextResource>("LevelData/../../secret"));
            // Subfolders are included and the order follows the path, not the name: extra/notes
            // sorts before level_1, while by name alone notes would come last.
            Assert.Equal(["notes", "level_1", "level_2"], Assets.LoadAll<TextResource>("LevelData").Select(r => r.Name));
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void Registered_assets_load_by_path_and_type()
    {
        using var t = new TestEngine();
        var table = new Table { Name = "AudioDataManager" };
        Assets.Register("AudioDataManager", table);
        var template = SceneObject.CreateTemplate("Popup");
        var camera = template.AddComponent<Camera>();
        Assets.Register("Popups/Win", template);

        Assert.Same(table, Assets.Load<Table>("AudioDataManager"));
        // The path exists but holds another type, which counts as missing and does not throw.
        Assert.Null(Assets.Load<TextResource>("AudioDataManager"));
        Assert.Same(template, Assets.Load<SceneObject>("Popups/Win"));
        // The path names the template, and asking for a component type returns the component
        // sitting on it, not a copy.
        Assert.Same(camera, Assets.Load<Camera>("Popups/Win"));
        Assert.Single(Assets.LoadAll<SceneObject>("Popups"));

        var pending = Assets.LoadAsync<Table>("AudioDataManager");
        // Even an asset already in memory is not handed over at once; the load completes in the
        // next step.
        Assert.False(pending.IsCompleted);
        t.Step();
        Assert.Same(table, pending.Result);
    }

    /// <summary>
    /// A content folder beside an outside one, with links: a folder link and a file link out, a folder link back up
    /// (a loop) and a file link that stays inside.
    /// </summary>
    private sealed class LinkedContent : IDisposable
    {
        /// <summary>
        /// Parent of both folders, so one recursive delete removes the content, the outside file
        /// and the links.
        /// </summary>
        private readonly string _top = Directory.CreateTempSubdirectory("garden-links-").FullName;

        public LinkedContent()
        {
            var outside = Directory.CreateDirectory(Path.Combine(_top, "outside")).FullName;
            File.WriteAllText(Path.Combine(outside, "secret.json"), "secret");
            Content = Directory.CreateDirectory(Path.Combine(_top, "content")).FullName;
            var levels = Directory.CreateDirectory(Path.Combine(Content, "LevelData")).FullName;
            File.WriteAllText(Path.Combine(levels, "level_1.json"), "one");
            Directory.CreateSymbolicLink(Path.Combine(levels, "out"), outside);
            File.CreateSymbolicLink(Path.Combine(levels, "leak.json"), Path.Combine(outside, "secret.json"));
            // A relative target is resolved from the folder holding the link, so loop leads from
            // LevelData back to the content folder. That makes LevelData/loop/LevelData/level_1
            // the same file as LevelData/level_1.
            Directory.CreateSymbolicLink(Path.Combine(levels, "loop"), "..");
            File.CreateSymbolicLink(Path.Combine(levels, "alias.json"), "level_1.json");
        }

        public string Content { get; }

        public void Dispose() => Directory.Delete(_top, true);
    }

    /// <summary>
    /// The loop/LevelData/out/secret row passes a permitted link before a forbidden one, so
    /// approving the first link on a path is not enough. The last row leaves the folder with no
    /// link at all.
    /// </summary>
    [Theory]
    [InlineData("LevelData/level_1", "one")]
    [InlineData("LevelData/alias", "one")]
    [InlineData("LevelData/loop/LevelData/level_1", "one")]
    [InlineData("LevelData/out/secret", null)]
    [InlineData("LevelData/leak", null)]
    [InlineData("LevelData/loop/LevelData/out/secret", null)]
    [InlineData("../outside/secret", null)]
    public void A_link_is_followed_only_while_its_target_stays_in_the_content_folder(string path, string? expected)
    {
        using var links = new LinkedContent();
        using var t = new TestEngine(links.Content);
        Assert.Equal(expected, Assets.Load<TextResource>(path)?.Text);
        // The error is expected exactly when the result is null, so a permitted link must also
        // load without this message.
        Assert.Equal(expected is null, t.LogSink.Contains("leads outside the content folder", LogLevel.Error));
    }

    /// <summary>
    /// Following loop would list level_1 again under a longer path, and following out or leak would
    /// add secret or leak. The file link alias is still listed, as its target is inside. An empty
    /// expected string means no resources were found.
    /// </summary>
    [Theory]
    [InlineData("", "alias,level_1")]
    [InlineData("LevelData", "alias,level_1")]
    [InlineData("..", "")]
    [InlineData("LevelData/out", "")]
    public void A_folder_walk_does_not_follow_links_and_stays_in_the_content_folder(string folder, string expected)
    {
        using var links = new LinkedContent();
        using var t = new TestEngine(links.Content);
        Assert.Equal(expected, string.Join(",", Assets.LoadAll<TextResource>(folder).Select(r => r.Name)));
    }

    public static TheoryData<string> Forms => HostileFiles.All();

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_content_file_in_any_hostile_form_is_read_or_missing_with_an_error_without_waiting(string form)
    {
        using var dir = new HostileFolder("garden-content-");
        var levels = Directory.CreateDirectory(Path.Combine(dir.Path, "LevelData")).FullName;
        HostileFiles.Make(form, Path.Combine(levels, "level_1.json"), "{\"rows\":1}", AssetStore.MaxTextBytes, dir.Outside);
        using var t = new TestEngine(dir.Path);
        // The load runs on another thread so that a read that never returns fails the test after
        // 30 seconds and does not hang the run. The engine is entered inside the task because the
        // static Assets call there needs a current engine.
        var load = Task.Run(() =>
        {
            using var current = t.Engine.Enter();
            return Assets.Load<TextResource>("LevelData/level_1")?.Text;
        });
        Assert.True(load.Wait(TimeSpan.FromSeconds(30)), form + " held the load");
        // Empty and truncated files still count as text, so they load. A folder in the file's
        // place is simply missing, with no error, and the remaining forms give null and an error.
        var read = form is "empty" or "truncated";
        Assert.Equal(read, load.Result is not null);
        Assert.Equal(!read && form != "folder", t.LogSink.Entries.Any(e => e.Level == LogLevel.Error));
    }
}
