/*
 * Checks that held single-mode loads stop at the given progress and finish on the step after
 * release, while additive loads pass.
 */
namespace Platform.Tests.Core;

public sealed class HeldSceneLoadTests
{
    [Fact]
    public void Held_single_loads_wait_at_their_progress_while_additive_ones_go_through()
    {
        using var test = new TestEngine();
        var scenes = test.Engine.Scenes;
        scenes.Register("Main", _ => { });
        scenes.Register("Extra", _ => { });

        scenes.HoldSingleLoads(0.3f);
        var main = scenes.LoadAsync("Main");
        var extra = scenes.LoadAsync("Extra", LoadMode.Additive);
        test.Frames(3);
        Assert.False(main.IsDone);
        Assert.Equal(0.3f, main.Progress);
        Assert.True(extra.IsDone);

        scenes.HoldSingleLoads(0.95f);
        // The reported progress follows the raised limit at once, with no frame stepped.
        Assert.Equal(0.95f, main.Progress);
        scenes.ReleaseSingleLoads();
        Assert.False(scenes.HoldsSingleLoads);
        test.Step();
        Assert.True(main.IsDone);
        Assert.Equal("Main", scenes.ActiveScene.Name);
        // Completing the single load dropped the additive scene that had loaded during the hold.
        Assert.Null(scenes.GetSceneByName("Extra"));
    }
}
