/*
 * Boots the registered scenes headless and checks the result from two sides. The first test
 * follows the boot into the level scene and inspects what stays alive, the sound and popup tables,
 * the camera rig and the log. The second waits for the board to settle, renders one frame into a
 * small surface, then compares pixels under known world positions with the palette and reads the
 * drawn text.
 */
using System.Numerics;
using App.Garden.Scenes;
using App.Rendering;
using Platform;
using Zelmo.Audio;
using Zelmo.UI;

namespace App.Tests.Garden.Scenes;

/// <summary>The composed scenes: what the boot leaves running, what the level scene is wired to, and the picture it draws.</summary>
public class GardenScenesTests
{
    [Fact]
    public void The_boot_scene_opens_game_and_leaves_its_controllers_and_services_running()
    {
        using var run = new GardenRun();
        Assert.Equal(GardenScenes.BootSceneName, run.Engine.Scenes.NameOfBuildIndex(0));
        Assert.Equal(["Boot", "Loading", "Game"], Enumerable.Range(0, 3).Select(i => run.Engine.Scenes.NameOfBuildIndex(i)));
        // The level can be in play while the boot scene is still loaded, so the wait covers both
        // before the loaded scenes are listed.
        Assert.True(run.RunUntil(() => run.InGame && run.Engine.Scenes.GetSceneByName("Boot") is null, 10f));
        Assert.Equal(["Game"], run.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        foreach (var kept in new Component?[]
        {
            DataController.Instance, LevelDataController.Instance, Helper.Instance, BootController.Instance, SceneController.Instance,
            AudioManager.Instance, VibrationManager.Instance,
        })
        {
            Assert.NotNull(kept);
            // Belonging to the persistent scene is what keeps these components out of the
            // unloading of the boot scene.
            Assert.Same(run.Engine.Scenes.Persistent, kept!.Owner.Scene);
        }

        Assert.Equal(GardenRun.LevelFileCount, LevelDataController.Instance!.maxLevel);
        Assert.True(run.Engine.Layers.NameToLayer("Tutorial") > 0);

        // Every sound of the game plays by name from the table; every popup name has a template.
        var audio = AudioManager.Instance!;
        // Playing a name proves nothing by itself; the names are looked up below among the
        // one-shot events the sound output recorded. With the table held to 15 entries and each
        // key required among those events, a sound added to the table must be added here too.
        foreach (var name in new[] { "Hover", "Thread", "Water", "IceBreak", "BarrelBreak", "NormalBonus", "RainbowBonus", "Collect", "Grass", "Goal", "Cat", "Lose", "Win", "Confetti", "ButtonClick" })
        {
            audio.PlaySFX(name);
        }

        var played = SoundOutput.For(run.Engine).Events.Where(e => e.Kind == SoundEventKind.OneShot).Select(e => e.ClipName).ToHashSet();
        Assert.Contains("ButtonClick", played);
        Assert.Equal(15, GardenSettings.Default.SoundLengths.Count);
        Assert.All(GardenSettings.Default.SoundLengths.Keys, n => Assert.Contains(n, played));
        var popups = Objects.FindFirst<UIPopupManager>()!;
        // Compared as sequences, so the templates must stand in the order of the enum's names as
        // well as match them.
        Assert.Equal(Enum.GetNames<PopupName>(), popups.database!.database.Select(l => l.name));

        // The level placed the camera rig and faded the cover out.
        var manager = run.Manager!;
        var level = manager.level!;
        // Plots lie one unit apart from x = 0, so half of columns - 1 is the middle of the board:
        // 5 columns span 0 to 4 and give 2.
        Assert.Equal(new Vector3((level.columns - 1) * 0.5f, level.cameraY, level.cameraZ), manager.virtualCamera!.FollowOffset);
        var cover = Helper.Instance!.loading!;
        Assert.Equal(Helper.CoverPanelName, cover.Owner.Name);
        Assert.True(run.RunUntil(() => !cover.Owner.ActiveSelf, 2f));
        Assert.Equal(3, manager.listPlaces.Count);
        // Checked last, so warnings logged by the sounds played above or during the fade count
        // too.
        Assert.Empty(run.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void The_level_draws_its_plots_flowers_faucets_customers_and_texts()
    {
        // Without the control tutorial's dimming.
        using var run = new GardenRun(beforeBoot: e => e.Prefs.SetInt("Control", 1));
        var rasterizer = new SceneRasterizer(run.Engine);
        var surface = new RenderTarget(270, 480);
        Assert.True(run.RunUntil(() => run.InGame, 10f));
        // Drawing waits for the board to rest and the second customer place to show, since the
        // samples below expect things at fixed positions.
        Assert.True(run.RunUntil(() => run.Board!.IsAtRest() && run.Manager!.listPlaces[1].show, 5f));
        rasterizer.RenderFrame(surface);
        var board = run.Board!;
        var camera = Camera.Main!;
        // Projects a world point to screen pixels, then scales it to the surface: on a screen 1080
        // wide, x = 540 becomes 540 * 270 / 1080 = 135.
        Rgba At(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return surface.GetPixel((int)(p.X * surface.Width / run.Engine.Device.ScreenWidth), (int)(p.Y * surface.Height / run.Engine.Device.ScreenHeight));
        }

        // Level 1: an empty plot at row 0, column 0, red buds on row 1, blue buds on row 0, three faucets below.
        AssertColour(GardenPalette.Plot, At(new Vector3(0f, 0f, 0f)), "the empty plot");
        AssertColour(GardenPalette.Flowers[4], At(new Vector3(2f, 0.37f, 1f)), "a red bud");
        AssertColour(GardenPalette.Flowers[0], At(new Vector3(3f, 0.37f, 0f)), "a blue bud");
        // The offset moves the sample from the faucet's position onto a side face, hence the
        // shaded comparison.
        AssertColour(GardenPalette.Faucet, At(board.listFaucets[1].Transform.Position + new Vector3(0f, 0.05f, -0.1f)), "the red faucet", shaded: true);
        AssertColour(GardenPalette.Background, At(new Vector3(2.5f, 0f, 4.5f)), "the ground behind the garden");

        // Glyphs are joined in the order they were drawn with nothing between them, so a label and
        // its number read as one run.
        var texts = string.Concat(rasterizer.Marks.Where(m => m.Kind == PictureMarkKind.Glyph).Select(m => m.Character));
        Assert.Contains("Lv.1", texts);
        Assert.Contains("Left2", texts);
        Assert.Contains("35", texts);
    }

    // A top face is drawn in the full colour, a side face darker.
    private static void AssertColour(Rgba expected, Rgba actual, string what, bool shaded = false)
    {
        if (shaded)
        {
            expected = new Rgba(expected.R * 0.7f, expected.G * 0.7f, expected.B * 0.7f);
        }

        // The limit applies to the three channel differences added up: 0.02 off in each gives 0.06
        // and passes, 0.03 in each gives 0.09 and fails.
        var distance = MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B);
        Assert.True(distance < 0.08f, $"{what}: expected {expected.ToHex()}, got {actual.ToHex()}");
    }
}
