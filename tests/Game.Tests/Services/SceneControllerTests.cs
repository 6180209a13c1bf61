/*
 * Checks how SceneController moves between scenes: the first entry into the game scene, a reload
 * that passes through "Loading", and a second controller in the same run. Each test calls Boot
 * first, which registers three in-memory scenes and loads the one carrying both controllers. The
 * tests then step the engine themselves and compare the names returned by Loaded with the scenes
 * expected at that point.
 */
using Game.Tests.Data;
using Platform;

namespace Game.Tests.Services;

public class SceneControllerTests
{
    /// <summary>
    /// LoadAsync is given two engine steps to finish before Instance is read; the null-forgiving
    /// return relies on the controller being awake by then.
    /// </summary>
    private static SceneController Boot(DataTestEngine t)
    {
        var scenes = t.Engine.Scenes;
        scenes.Register("Boot", _ =>
        {
            var root = new SceneObject("Controllers");
            root.AddComponent<DataController>();
            root.AddComponent<SceneController>();
        });
        scenes.Register("Game", _ => new SceneObject("Level"));
        scenes.Register("Loading", _ => new SceneObject("Cover"));
        scenes.LoadAsync("Boot");
        t.Engine.Step(0.01f);
        t.Engine.Step(0.01f);
        return SceneController.Instance!;
    }

    private static string[] Loaded(DataTestEngine t) => t.Engine.Scenes.LoadedScenes.Select(s => s.Name).ToArray();

    [Fact]
    public void The_first_entry_opens_Game_and_unloads_the_boot_scene_while_the_controllers_survive()
    {
        using var t = new DataTestEngine();
        var controller = Boot(t);
        Assert.Equal(60, t.Engine.Clock.TargetFrameRate);
        controller.FirstLoadScene("Game", true);
        t.Engine.RunFor(1f, 0.01f);
        Assert.Equal(["Game"], Loaded(t));
        Assert.Equal("Game", t.Engine.Scenes.ActiveScene.Name);
        Assert.True(controller.IsAlive());
        Assert.NotNull(DataController.Instance);
        Assert.True(File.Exists(t.SavePath));
    }

    [Fact]
    public void A_reload_passes_through_the_cover_scene_and_a_second_request_meanwhile_is_ignored()
    {
        using var t = new DataTestEngine();
        var controller = Boot(t);
        controller.FirstLoadScene("Game", false);
        t.Engine.RunFor(1f, 0.01f);
        var oldLevel = Objects.FindByName("Level");

        controller.LoadScene("Game", true);
        controller.LoadScene("Game", true);
        Assert.True(t.LogSink.Contains("already running", LogLevel.Warning));
        var sawCover = false;
        // The loop is capped at 100 steps, one second of 0.01 s frames, so a reload that never
        // ends fails the asserts below instead of hanging. The cover is loaded only in passing,
        // hence the check after each step.
        for (var i = 0; i < 100 && controller.IsReloading; i++)
        {
            t.Engine.Step(0.01f);
            sawCover |= Loaded(t).Contains("Loading");
        }

        t.Engine.Step(0.01f);
        Assert.True(sawCover);
        Assert.False(controller.IsReloading);
        Assert.Equal(["Game"], Loaded(t));
        Assert.Equal("Game", t.Engine.Scenes.ActiveScene.Name);
        // Both levels carry the name "Level", so the dead old reference together with a live
        // lookup proves the object was replaced, not kept.
        Assert.False(oldLevel.IsAlive());
        Assert.True(Objects.FindByName("Level").IsAlive());
    }

    [Fact]
    public void A_second_scene_controller_removes_its_own_object()
    {
        using var t = new DataTestEngine();
        var first = Boot(t);
        var second = new SceneObject("Another").AddComponent<SceneController>();
        t.Engine.Step(0.01f);
        t.Engine.Step(0.01f);
        Assert.False(second.Owner.IsAlive());
        Assert.Same(first, SceneController.Instance);
    }
}
