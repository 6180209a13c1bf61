/*
 * Boots the whole showcase scene once per test and inspects the composed objects directly, without
 * playing a script. The constructor makes the engine current, sets the screen size, boots and runs
 * half a second, so each test starts from a scene that has already been running. The tests then
 * look objects up through `ShowcaseReport.Modes` and the `Objects` searches, which work on the
 * current engine, and compare their wiring with what the game mechanics depend on. The last test
 * also reloads the scene and checks what survives.
 */
using App.Showcase;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>The composed scene as the mechanics read it: frames, goals, counters, sounds, layers and resources.</summary>
public sealed class ShowcaseSceneTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("showcase-scene-").FullName;
    private readonly Engine _engine;

    public ShowcaseSceneTests()
    {
        _engine = new Engine(new EngineOptions { DataFolder = _dir, Seed = 3 });
        // The static lookups used below, such as `Objects` and `Prefs`, take no engine argument,
        // so this engine has to be the current one before anything is booted or searched.
        _engine.MakeCurrent();
        (_engine.Device.ScreenWidth, _engine.Device.ScreenHeight) = ShowcaseApp.HeadlessScreen;
        Assert.Null(ShowcaseApp.Boot(_engine, mode: null, keepLog: true));
        _engine.RunFor(0.5f);
    }

    public void Dispose()
    {
        // The engine goes first because its data folder is the directory deleted next.
        _engine.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void Every_mode_stands_in_its_frame_with_one_focused_at_start_and_keys_of_its_own()
    {
        var modes = ShowcaseReport.Modes();
        Assert.Equal(ShowcaseScene.ModeNames, modes.Select(m => m.Name));
        Assert.Single(Objects.FindAll<FocusableObject>(includeInactive: true), f => f.isFocusedOnThisAtStart);
        Assert.Single(Objects.FindAll<AudioManager>(includeInactive: true));
        Assert.Single(Objects.FindAll<SoundListener>(includeInactive: true));
        // Modes under the same parent share one focus button, so distinct parents are counted and
        // not modes.
        Assert.Equal(modes.Select(m => m.Transform.Parent).Distinct().Count(), MainCameraController.Instance!.focusButtons.Length);

        var keys = new HashSet<string>();
        foreach (var mode in modes)
        {
            var point = mode.GetComponentInChildren<FocusableObject>(includeInactive: true)!;
            Assert.NotNull(point.GetCurrentCamHolder());
            var levels = mode.GetComponentInChildren<LevelManager>(includeInactive: true)!;
            // `Add` returns false for a key already seen. Two modes with the same key would
            // overwrite each other's stored level.
            Assert.True(keys.Add(levels.LevelKey), levels.LevelKey);
            Assert.True(levels.levels.Count >= 2);
            // Three steps up from a level must reach its mode, so a level placed deeper or
            // shallower in the tree fails here.
            Assert.All(levels.levels, l => Assert.Equal(mode.Transform, l!.Transform.Parent!.Parent!.Parent));
            // The list order must match the order in the scene tree: the entry at index 0 is
            // sibling 0, and so on without gaps.
            Assert.Equal(Enumerable.Range(0, levels.levels.Count), levels.levels.Select(l => l!.Transform.SiblingIndex));
            Assert.All(levels.levelClearedPanels.Concat(levels.levelFailedPanels), p => Assert.NotNull(p!.GetComponentInChildren<UiPressable>(includeInactive: true)));
            Assert.NotNull(levels.Transform.Find(LevelManager.BlockClickName));
            var sounds = levels.GetComponent<SoundsManagerForTemplate>()!;
            Assert.Equal(31, ModeSounds.Count);
            // Reflection walks the public `SoundClip` fields, so a clip field added later is
            // checked too and fails until it is assigned.
            Assert.All(typeof(SoundsManagerForTemplate).GetFields().Where(f => f.FieldType == typeof(SoundClip)), f => Assert.NotNull(f.GetValue(sounds)));
        }
    }

    /// <summary>
    /// Each row gives what the counter counts, whether the mode carries at least one rewriter, and
    /// the goal in force after the first half second.
    /// </summary>
    [Theory]
    [InlineData("Sort Hexagons", CollectedStacksCounter.CollectionType.Piece, false, 4)]
    [InlineData("Plinkor 3D", CollectedStacksCounter.CollectionType.Piece, true, 3)]
    [InlineData("Zorvane", CollectedStacksCounter.CollectionType.Piece, true, 3)]
    [InlineData("Ruzavev Ira", CollectedStacksCounter.CollectionType.Piece, true, 2)]
    [InlineData("Screw Pins", CollectedStacksCounter.CollectionType.Stack, false, 1)]
    public void A_mode_named_for_no_goal_sets_its_goals_and_carries_no_rewriter(string name, CollectedStacksCounter.CollectionType counts, bool rewritten, int goal)
    {
        var mode = ShowcaseReport.Modes().Single(m => m.Name == name);
        var counter = mode.GetComponentInChildren<CollectedStacksCounter>(includeInactive: true)!;
        Assert.Equal(counts, counter.collectionType);
        Assert.Equal(rewritten, mode.GetComponentsInChildren<RewriteCollectedStacksCounter>(includeInactive: true).Length > 0);
        Assert.Equal(goal, counter.GetCurrentlyNeededToCollect());
    }

    [Fact]
    public void Cells_lie_on_layer_1_the_casters_look_at_it_alone_and_markers_and_the_drag_surface_stay_out_of_their_way()
    {
        var cells = Objects.FindAll<OccupiedGrid>(includeInactive: true);
        Assert.NotEmpty(cells);
        Assert.All(cells, c => Assert.Equal(1, c.Owner.Layer));
        // The mask is a bit set: `1 << 1` is 2, which holds layer 1 and nothing else. The markers
        // on layer 2 and the drag surface on layer 7 are therefore invisible to the casters.
        Assert.All(Objects.FindAll<SphereCaster>(includeInactive: true), c => Assert.Equal(1 << 1, c.layerMask.Value));
        Assert.All(Objects.FindAll<SensorCheckForExit>(includeInactive: true), s => Assert.Equal(2, s.Owner.Layer));
        Assert.Equal(7, Objects.FindByName("Drag Surface")!.Layer);
        foreach (var name in new[] { ShowcaseResources.Hole, ShowcaseResources.NutFragments, ShowcaseResources.CubeParticle })
        {
            Assert.NotNull(Assets.Load<SceneObject>(name));
        }
    }

    [Fact]
    public void A_reload_rebuilds_the_scene_on_its_build_index_and_keeps_the_stored_level()
    {
        var levels = ShowcaseReport.Modes()[0].GetComponentInChildren<LevelManager>(includeInactive: true)!;
        // Writes the index straight into the preferences, as if level 1 had been cleared, so the
        // reload has a value other than zero to bring back.
        Prefs.SetInt(levels.LevelKey, 1);
        levels.ReloadGame();
        _engine.RunFor(0.5f);
        Assert.True(levels.IsDestroyed);
        // The manager held so far was destroyed with the old scene, so the rebuilt one has to be
        // looked up again.
        var again = ShowcaseReport.Modes()[0].GetComponentInChildren<LevelManager>(includeInactive: true)!;
        Assert.Equal(1, again.tempLevelIndex);
        Assert.Equal(ShowcaseScene.Name, _engine.Scenes.ActiveScene.Name);
        // A second camera controller would mean the old scene's objects had outlived the reload.
        Assert.Single(Objects.FindAll<MainCameraController>(includeInactive: true));
    }
}
