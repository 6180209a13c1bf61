/*
 * Checks how scenes are loaded, unloaded and replaced, and which objects outlive that. WithScenes
 * registers three small scenes; a test then asks for loads, which only take effect when a frame
 * runs, and looks at the scene list and the objects afterwards. Objects kept across loads belong
 * to the Persistent scene, which is not among the loaded ones, until MoveToScene hands them to
 * another scene.
 */
namespace Platform.Tests.Core;

// Facades named like their namespaces, which this namespace would otherwise see first.
using Async = Platform.Async.Async;

public class SceneTests
{
    private sealed class Tracker : Component
    {
        public static readonly List<string> Events = new();

        public override void OnCreate() => Events.Add("create " + Owner.Scene.Name + "/" + Name);

        protected override void OnDestroy() => Events.Add("destroy " + Name);
    }

    /// <summary>
    /// The order of registration gives the build index, so Boot has 0, which a test relies on. The
    /// builders run only when a scene is loaded. The caller owns the returned engine and must
    /// dispose it.
    /// </summary>
    private static TestEngine WithScenes()
    {
        var t = new TestEngine();
        t.Engine.Scenes.Register("Boot", _ => new SceneObject("boot").AddComponent<Tracker>());
        t.Engine.Scenes.Register("Game", _ => new SceneObject("game").AddComponent<Tracker>());
        t.Engine.Scenes.Register("Loading", _ => new SceneObject("cover"));
        return t;
    }

    [Fact]
    public void A_load_completes_on_the_next_frame_and_creates_its_objects_after_the_build()
    {
        using var t = WithScenes();
        var loaded = new List<string>();
        // Subscribed before the step, since the load and its event both happen there.
        t.Engine.Scenes.SceneLoaded += (s, mode) => loaded.Add(s.Name + ":" + mode);
        var op = t.Engine.Scenes.LoadAsync("Boot");
        Assert.False(op.IsDone);
        t.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Boot", t.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(0, t.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(["Boot:Single"], loaded);
        Assert.NotNull(Objects.FindByName("boot"));
    }

    [Fact]
    public void A_kept_root_moved_back_to_the_active_scene_ends_last_among_its_roots_and_goes_with_the_next_load()
    {
        using var t = WithScenes();
        t.Engine.Scenes.LoadAsync("Game");
        t.Step();
        var kept = new SceneObject("kept");
        var child = new SceneObject("child", kept.Transform);
        kept.KeepAcrossLoads();
        // Keeping a root takes its children along.
        Assert.Same(t.Engine.Scenes.Persistent, child.Scene);
        var game = t.Engine.Scenes.ActiveScene;
        // A child cannot be moved by itself: the call leaves it in its parent's scene.
        t.Engine.Scenes.MoveToScene(child, game);
        Assert.Same(t.Engine.Scenes.Persistent, child.Scene);

        t.Engine.Scenes.MoveToScene(kept, game);
        Assert.Same(game, child.Scene);
        Assert.Same(kept, game.RootObjects[^1]);
        Assert.DoesNotContain(kept, t.Engine.Scenes.Persistent.RootObjects);
        t.Engine.Scenes.LoadAsync("Boot");
        t.Step();
        // Once back in an ordinary scene, the root and its child lose their protection and go with
        // the next single load.
        Assert.False(kept.IsAlive());
        Assert.False(child.IsAlive());
    }

    [Fact]
    public void Roots_reserved_ahead_take_objects_moved_in_later_without_allocating()
    {
        using var t = WithScenes();
        var kept = new SceneObject[40];
        for (var i = 0; i < kept.Length; i++)
        {
            kept[i] = new SceneObject("kept" + i);
            kept[i].KeepAcrossLoads();
        }

        var first = new SceneObject("first");
        first.KeepAcrossLoads();
        Scene? game = null;

        // Each run gets a newly loaded scene (its root list as made) with the kept objects outside it again, so a
        // one-off allocation of the runtime in one run is told apart from the moves allocating.
        Allocations.AssertNone(
            () =>
            {
                // The objects must be out of the old scene before the load below, which would
                // otherwise destroy those moved into it by an earlier run.
                first.KeepAcrossLoads();
                foreach (var k in kept)
                {
                    k.KeepAcrossLoads();
                }

                t.Engine.Scenes.LoadAsync("Game");
                t.Step();
                game = t.Engine.Scenes.ActiveScene;

                // One moved in first, so the measured moves run code that has run before.
                t.Engine.Scenes.MoveToScene(first, game);
                // Has to come before the measured moves, because a root list growing during them
                // would count as an allocation.
                game.ReserveRoots(kept.Length);
            },
            () =>
            {
                foreach (var k in kept)
                {
                    t.Engine.Scenes.MoveToScene(k, game!);
                }
            });
        // The scene also holds its own root and "first", so only the tail is compared; it shows
        // that moves append in call order.
        Assert.Equal(kept, game!.RootObjects.Skip(game.RootObjects.Count - kept.Length));
    }

    [Fact]
    public void The_cover_sequence_swaps_scenes_and_kept_objects_survive()
    {
        using var t = WithScenes();
        t.Engine.Scenes.LoadAsync("Boot");
        t.Step();
        var kept = new SceneObject("kept");
        kept.KeepAcrossLoads();
        var done = false;
        Async.Run(async () =>
        {
            // The cover is added before Boot goes, so a scene stays loaded throughout the swap.
            // Game is made active before the cover is unloaded in turn.
            await t.Engine.Scenes.LoadAsync("Loading", LoadMode.Additive);
            await t.Engine.Scenes.UnloadAsync("Boot");
            var game = await t.Engine.Scenes.LoadAsync("Game", LoadMode.Additive);
            t.Engine.Scenes.SetActiveScene(game!);
            await t.Engine.Scenes.UnloadAsync("Loading");
            done = true;
        });
        // Each awaited step needs frames to complete, so the engine is run until the flag is set,
        // with a limit that makes a stuck sequence fail instead of hanging.
        Assert.True(t.Engine.RunUntil(() => done, 20));
        // Only Game is listed although the kept object is alive, so the scene that holds it is not
        // counted as loaded.
        Assert.Equal(["Game"], t.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("Game", t.Engine.Scenes.ActiveScene.Name);
        Assert.True(kept.IsAlive());
        Assert.Null(Objects.FindByName("boot"));
        Assert.NotNull(Objects.FindByName("game"));
    }

    [Fact]
    public void A_single_load_replaces_the_loaded_scenes_and_reload_uses_the_build_index()
    {
        using var t = WithScenes();
        t.Engine.Scenes.LoadAsync("Game");
        t.Step();
        var first = Objects.FindByName("game");
        t.Engine.Scenes.ReloadActive();
        t.Step();
        var second = Objects.FindByName("game");
        // The reference outlives the object, so a destroyed object is told by IsAlive and not by
        // null.
        Assert.False(first.IsAlive());
        Assert.True(second.IsAlive());
        Assert.NotSame(first, second);
        Assert.Single(t.Engine.Scenes.LoadedScenes);
    }

    [Fact]
    public void Unknown_scenes_log_an_error_and_finish_without_a_scene()
    {
        using var t = WithScenes();
        // The two failures differ: "Nope" was never registered, while "Game" is registered but not
        // loaded and so cannot be unloaded.
        var op = t.Engine.Scenes.LoadAsync("Nope");
        var un = t.Engine.Scenes.UnloadAsync("Game");
        t.Step();
        // A failed operation must still finish, or code awaiting it would wait forever; the
        // missing scene is what tells it apart from a load that worked.
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.True(un.IsDone);
        Assert.True(t.LogSink.Contains("\"Nope\"", LogLevel.Error));
        Assert.True(t.LogSink.Contains("\"Game\"", LogLevel.Error));
    }
}
