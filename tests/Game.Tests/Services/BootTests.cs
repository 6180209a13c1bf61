using Game.Tests.Data;
using Platform;

namespace Game.Tests.Services;

public class BootTests
{
    [Fact]
    public void The_boot_scene_on_an_empty_data_folder_saves_level_0_parses_level_1_fills_the_bar_and_opens_Game()
    {
        using var t = new DataTestEngine();
        t.WriteNumberedLevels(12);
        // Stays null until the Boot builder runs during the load, so the bar can be read only
        // after the scene is up.
        UiSlider? bar = null;
        t.Engine.Scenes.Register("Boot", _ =>
        {
            var root = new SceneObject("Controllers");
            root.AddComponent<DataController>();
            root.AddComponent<LevelDataController>();
            root.AddComponent<Helper>();
            root.AddComponent<SceneController>();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UiStage>();
            bar = UiRect.CreateObject("Loading Bar", canvas.Transform).AddComponent<UiSlider>();
            root.AddComponent<BootController>().loadingBarSlider = bar;
        });
        t.Engine.Scenes.Register("Game", _ => new SceneObject("Level"));
        t.Engine.Scenes.Register("Loading", _ => new SceneObject("Cover"));
        t.Engine.Scenes.LoadAsync("Boot");
        t.Engine.Step(0.05f);
        t.Engine.Step(0.05f);

        Assert.Equal(SaveBytes.Of(SaveBytes.Progress(0)), File.ReadAllBytes(t.SavePath));
        Assert.True(t.Engine.Device.NeverSleep);
        Assert.Equal(60, t.Engine.Clock.TargetFrameRate);

        // 0.1 s, the level count, 0.1 s, the level file, then the bar starts at 0.1.
        Assert.True(t.Engine.RunUntil(() => LevelDataController.Instance!.levelData is not null, 10, 0.05f));
        // The two waits of 0.1 s give the lower bound; the rest leaves room for steps of 0.05 s.
        Assert.InRange(t.Engine.Clock.Time, 0.2f, 0.3f);
        Assert.Equal(12, LevelDataController.Instance!.maxLevel);
        Assert.Equal(1, LevelDataController.Instance.levelData!.rows);
        Assert.Equal(0.1f, bar!.Value, 2);

        t.Engine.RunFor(1f, 0.05f);
        Assert.InRange(bar.Value, 0.2f, 0.95f);
        Assert.Equal("Boot", t.Engine.Scenes.ActiveScene.Name);

        t.Engine.RunFor(2f, 0.05f);
        Assert.Equal(1f, bar.Value);
        Assert.Equal(["Game"], t.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        // Boot is no longer among the loaded scenes, yet its controllers still answer: they
        // outlive the scene that made them.
        Assert.NotNull(BootController.Instance);
        Assert.NotNull(Helper.Instance);
    }
}
