namespace Platform.Tests.Core;

public class AssetTests
{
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
        Assert.Null(Assets.Load<TextResource>("AudioDataManager"));
        Assert.Same(template, Assets.Load<SceneObject>("Popups/Win"));
        Assert.Same(camera, Assets.Load<Camera>("Popups/Win"));
        Assert.Single(Assets.LoadAll<SceneObject>("Popups"));

        var pending = Assets.LoadAsync<Table>("AudioDataManager");
        Assert.False(pending.IsCompleted);
        t.Step();
        Assert.Same(table, pending.Result);
    }
}
