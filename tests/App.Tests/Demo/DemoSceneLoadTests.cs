using App.Host;
using App.Tests.Garden.Play;
using Pobrin;

namespace App.Tests.Demo;

public class DemoSceneLoadTests
{
    // The menu entered again through the scene manager: every frame from the request to the one the change finishes
    // in is load (the new menu's start-up, its data read over frames, runs in between), and the next is play.
    [Fact]
    public void A_scene_change_is_load_from_its_request_to_its_finish_and_no_further()
    {
        using var replay = new WarmReplay(demo: true);
        replay.Engine.RunFor(3f, WarmReplay.Frame);
        var manager = PobrinSceneManager.Instance!;
        using var loads = new SceneLoadWatch(replay.Engine);
        replay.Engine.RunFor(0.1f, WarmReplay.Frame);

        replay.Restart();
        Assert.True(manager.IsChanging);
        var frames = new List<(bool Play, bool Changing)>();
        while (frames.Count < 600 && (frames.Count == 0 || frames[^1].Changing || frames.Count(f => !f.Changing) < 3))
        {
            loads.BeginFrame();
            replay.Engine.Step(WarmReplay.Frame);
            frames.Add((loads.EndFrame(), manager.IsChanging));
        }

        var finished = frames.FindIndex(f => !f.Changing);
        Assert.True(finished > 10, $"the change finished after {finished} frames");
        Assert.All(frames.Take(finished + 1), f => Assert.False(f.Play));
        Assert.All(frames.Skip(finished + 1), f => Assert.True(f.Play));
    }
}
