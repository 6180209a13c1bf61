/*
 * Runs the whole composed showcase from end to end, once through play and once through editing.
 * The play run drives the level manager through wins, a wrap-around, a failure with its scene
 * reload and a muted sound, then opens a second world on the same folder to check what was stored.
 * The editing run checks which components act before play and what carries over into it. A reload
 * replaces the scene's objects, so levels fetched before one must be looked up again through
 * ShowcaseScene.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>Headless scripted runs of the composed showcase.</summary>
public class ShowcaseRunTests
{
    /// <summary>
    /// The scene must be registered before it can be loaded by name. Two frames then pass so that
    /// the loaded objects are in place before a test looks at them.
    /// </summary>
    private static void Load(TemplateWorld w)
    {
        ShowcaseScene.Register(w.Engine);
        w.Engine.Scenes.LoadAsync(ShowcaseScene.Name);
        w.Frame(2);
    }

    /// <summary>
    /// Wins the current level and moves on. Clicks must be blocked as soon as the cleared panel is
    /// up, and the 3.1 seconds let the delayed level change finish before the caller checks it.
    /// </summary>
    private static void ClearAndStep(TemplateWorld w)
    {
        ShowcaseScene.Levels.ActivateLevelClearedPanel();
        Assert.True(ModeBuilder.BlockClick(ShowcaseScene.Levels));
        ShowcaseScene.Levels.LoadNextLevel(1f);
        w.Seconds(3.1f);
    }

    [Fact]
    public void A_scripted_run_steps_through_the_levels_reloads_after_a_failure_and_keeps_its_settings_across_a_restart()
    {
        // Both worlds get this folder, which is what lets the second one read the preferences that
        // the first one left.
        var folder = Directory.CreateTempSubdirectory("showcase-run-").FullName;
        try
        {
            using (var w = new TemplateWorld(folder: folder))
            {
                // Set before loading, because the level manager picks its opening level from this
                // key.
                Prefs.SetInt(ShowcaseScene.LevelKey, 1);
                Load(w);
                var levels = ShowcaseScene.Levels;
                Assert.Equal(
                    ["Level 1", "Level 2", "Level 3"],
                    levels.checkForLevelsInChildren!.GetComponentsInChildren<SetUpLevelDetailsUI>(includeInactive: true).Select(d => d.levelText!.Text));
                Assert.Equal(1, ModeBuilder.Shown(levels));
                // Two rings around a centre cell make 1 + 6 + 12 = 19 cells.
                Assert.Equal(19, ShowcaseScene.Find<GridGenerator>().Transform.ChildCount);
                var piece = levels.levels[1]!.GetComponentInChildren<ColorManager>()!;
                // The first piece of level index 1 was given colour index 2 * 1 + 0 = 2.
                Assert.Equal(ShowcaseScene.Palette.colors[2], piece.GetColor());

                var loaded = 0;
                levels.OnLoadedNextLevel.AddListener(() => loaded++);
                ClearAndStep(w);
                Assert.Equal((2, 2), (ModeBuilder.Shown(levels), Prefs.GetInt(ShowcaseScene.LevelKey)));
                ClearAndStep(w);
                // Index 2 is the last level, so the step after it wraps to 0 in both the display
                // and the stored value.
                Assert.Equal((0, 0), (ModeBuilder.Shown(levels), Prefs.GetInt(ShowcaseScene.LevelKey)));

                // A full pass ends on the start level: only the index is stored, the cleared panel stays up.
                ClearAndStep(w);
                // The run started on index 1, so this step completes the pass: 1 is stored while
                // level 0 stays on display.
                Assert.Equal((0, 1), (ModeBuilder.Shown(levels), Prefs.GetInt(ShowcaseScene.LevelKey)));
                Assert.Equal(3, loaded);
                Assert.True(levels.levelClearedPanels[0]!.ActiveSelf);
                Assert.False(ModeBuilder.BlockClick(levels));

                // The cleared level stays cleared: a lose reported now shows no failed panel over it.
                w.Seconds(3.1f);
                levels.ActivateLevelFailedPanel();
                Assert.False(levels.levelFailedPanels[0]!.ActiveSelf);

                // Restarted on the stored level, a failure shows its panel and reloads the scene by its build index 2 s later.
                levels.LoadCurrentLevel();
                levels.reloadAfterLevelFailed = true;
                levels.ActivateLevelFailedPanel();
                Assert.True(levels.levelFailedPanels[1]!.ActiveSelf);
                // Goes just past the 2 second delay, and one more frame lets the reloaded scene
                // take over.
                w.Seconds(2.1f);
                w.Frame();
                // The old manager went away with its scene, so from here on the current one is
                // reached through ShowcaseScene.Levels.
                Assert.False(levels.IsAlive());
                Assert.Equal(1, ModeBuilder.Shown(ShowcaseScene.Levels));
                // Three wins and one failure were heard. The loss reported over an already cleared
                // level added no clip.
                Assert.Equal(["Won", "Won", "Won", "Failed"], ModeBuilder.Played(w.Engine).Select(p => p.Clip));
                Assert.All(ModeBuilder.Played(w.Engine), p => Assert.True(p.Audible));

                // Sound off: the mode plays nothing and the scene's listener is off, so any sound is silent.
                ShowcaseScene.Find<ToggleManager>().ChangeToggle_Sound();
                ShowcaseScene.Levels.ActivateLevelClearedPanel();
                AudioManager.Instance!.PlaySoundEffect(new SoundClip("Direct", 0.2f));
                // The directly played clip is recorded but not audible. A total of 5 shows that
                // the cleared panel before it asked for no sound at all.
                Assert.Equal(("Direct", false), ModeBuilder.Played(w.Engine)[^1]);
                Assert.Equal(5, ModeBuilder.Played(w.Engine).Count);
                w.Engine.Quit();
            }

            using (var w = new TemplateWorld(folder: folder))
            {
                Load(w);

                // Level 2 (index 1) was cleared silently before the quit, its panel still up: the restart opens the next.
                Assert.Equal(2, ModeBuilder.Shown(ShowcaseScene.Levels));
                Assert.False(ShowcaseScene.Find<ToggleManager>().isSoundOn);
                Assert.False(ShowcaseScene.Find<SoundListener>().Enabled);
                Assert.False(ShowcaseScene.Levels.GetComponent<SoundsManagerForTemplate>()!.thisTemplateCanPlaySounds);
                Assert.DoesNotContain(w.Log.Entries, e => e.Level is LogLevel.Exception or LogLevel.Error);
            }
        }
        finally
        {
            // Runs even when an assertion fails, so the temporary folder does not stay behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_edit_mode_pass_snaps_records_editor_colours_for_play_and_draws_the_casters()
    {
        using var w = new TemplateWorld();
        w.Engine.BeginEditing();
        Load(w);
        var root = ShowcaseScene.Root;
        // While editing, the root is not created yet and the grid has not spawned, even though
        // spawnGridAtStart is set.
        Assert.False(root.IsCreated);
        Assert.Equal(0, ShowcaseScene.Find<GridGenerator>().Transform.ChildCount);

        var block = root.Transform.Find("Block")!;
        block.Position = new Vector3(1.4f, 0.2f, 2.6f);
        // Snapping also works while editing and rounds each axis to the nearest whole number: 1.4
        // to 1, 0.2 to 0 and 2.6 to 3.
        w.Frame();
        Assert.Equal(new Vector3(1f, 0f, 3f), block.Position);

        var piece = root.Transform.FindDeep("Piece 0.0")!.Owner.GetComponent<ColorManager>()!;
        var chosen = ShowcaseScene.Palette.colors[4];
        piece.ChangeColor(chosen);
        piece.ChangeColorInEditor(chosen);
        w.Frame();
        // The editor choice is only recorded as palette index 4. The mesh still shows its plain
        // grey, and the colour appears once play starts and loads the saved index.
        Assert.Equal(new Rgba(0.3f, 0.3f, 0.3f), piece.GetColor());
        Assert.Equal(4, piece.savedColorIndex);

        var shapes = w.Engine.EditorDrawing.Shapes;
        // The probe's sphere cast is drawn as two spheres joined by a line.
        Assert.Equal([EditorShapeKind.WireSphere, EditorShapeKind.WireSphere, EditorShapeKind.Line], shapes.Select(s => s.Kind));
        Assert.Equal(1.27f, shapes[0].Radius);

        w.Engine.EnterPlayMode();
        w.Frame();
        Assert.Equal(chosen, piece.GetColor());
        Assert.Equal(0, ModeBuilder.Shown(ShowcaseScene.Levels));
        Assert.Equal(19, ShowcaseScene.Find<GridGenerator>().Transform.ChildCount);
        Assert.Equal(new Vector3(1f, 0f, 3f), block.Position);
    }
}
