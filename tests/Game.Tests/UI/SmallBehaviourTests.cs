/*
 * Tests several unrelated small components: the level jump panel, the spinner, the random heading,
 * the audio controller and the cutout image. The level jump needs a whole garden scene with level
 * files, saved progress and a reload, which Panel extends with a hand-built input field. The
 * others put their component on a bare object in a small engine or world and step the clock by
 * known amounts, so that expected angles, events and rebuilds can be worked out beforehand.
 */
using System.Numerics;
using Game.Tests.Data;
using Platform;
using static Game.Tests.LevelMaker;

namespace Game.Tests.UI;

public class SmallBehaviourTests
{
    /// <summary>
    /// The column count marks a level: the jump test gives its target five columns, so it can tell
    /// the target from the three-column starting level.
    /// </summary>
    private static Level Garden(int columns = 3) => Board(columns, 2).With(Bud("Red", 1, 1)).With(Customer(1, ("Red", 1)));

    private static CheatLevel Panel(GardenScene g)
    {
        var panel = new SceneObject("CheatLevel");
        var cheat = panel.AddComponent<CheatLevel>();
        cheat._txtLevelInput = UiRect.CreateObject("Input", panel.Transform).Owner.AddComponent<UiInputField>();
        // A frame passes before the panel is handed out. By then it has become inactive, as the
        // jump test checks, so GoToLevel is called on a hidden object.
        g.Step();
        return cheat;
    }

    /// <summary>
    /// The saved progress is one less than the typed level, as it counts completed levels: "25"
    /// saves 24 and shows "Lv.25". Spaces around the number are accepted, and 100000 is the highest
    /// level allowed.
    /// </summary>
    [Theory]
    [InlineData("25", 24)]
    [InlineData("1", 0)]
    [InlineData(" 100000 ", 99999)]
    public void The_level_jump_saves_the_typed_level_as_next_and_reloads(string typed, int progress)
    {
        using var g = new GardenScene(Garden(), maxLevel: 100, beforeScene: GardenScene.AllTutorialsDone);
        // Progress can be far above the 100 level files, so ChooseLevelFile picks the file for it.
        // The five-column level goes exactly there, and finding five columns later proves that
        // this file was loaded.
        g.AddLevelFile(LevelDataController.ChooseLevelFile(progress, 100), Garden(columns: 5));
        var cheat = Panel(g);
        Assert.False(cheat.Owner.ActiveSelf);

        cheat._txtLevelInput!.Text = typed;
        cheat.GoToLevel();
        Assert.Equal(progress, g.Data.lastLevelCompleted);
        Assert.Equal(progress, g.SavedProgress());
        // The new level's data is in place before the reload has run.
        Assert.Equal(5, g.Levels.levelData!.columns);
        Assert.True(g.RunUntilReloaded());
        Assert.Equal("Lv." + (progress + 1), g.LevelText.Text);
    }

    /// <summary>
    /// Rejected are text, nothing at all, numbers below 1, the first number above the top, one too
    /// large for a 32-bit integer, and a fraction.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("100001")]
    [InlineData("99999999999")]
    [InlineData("2.5")]
    public void The_level_jump_ignores_anything_but_a_level_from_1_to_100000(string typed)
    {
        using var g = new GardenScene(Garden(), beforeScene: GardenScene.AllTutorialsDone);
        var cheat = Panel(g);
        var saved = g.SavedProgress();
        cheat._txtLevelInput!.Text = typed;
        cheat.GoToLevel();
        // A second of running gives an unwanted reload time to show itself before the checks.
        g.Run(1f);
        Assert.Equal(6, g.Data.lastLevelCompleted);
        Assert.Equal(saved, g.SavedProgress());
        Assert.False(SceneController.Instance!.IsReloading);
        Assert.Equal("Lv.7", g.LevelText.Text);
    }

    /// <summary>
    /// In the last row a speed of 2 and an angle of 45 give 90 degrees around z after one second;
    /// in the first a speed of 0 gives no turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 90f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 90f, 0f, 0f, 90f, 0f)]
    [InlineData(2f, 0f, 0f, 45f, 0f, 0f, 90f)]
    public void Rotate_turns_its_object_by_its_angles_times_speed_each_second(float speed, float x, float y, float z, float ex, float ey, float ez)
    {
        using var t = new DataTestEngine();
        var rotate = new SceneObject("Spinner").AddComponent<Rotate>();
        rotate.speed = speed;
        rotate.eulerAngles = new Vector3(x, y, z);
        // Sixty steps of 1/60 s add up to one second, so the turn has to be scaled by the step's
        // length and not by the number of frames.
        t.Engine.RunFor(1f, 1f / 60f);
        var expected = Rotation.Euler(ex, ey, ez);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.99999 allows about half a
        // degree of rounding.
        Assert.True(Math.Abs(Quaternion.Dot(expected, rotate.Transform.Rotation)) > 0.99999f, $"turned to {rotate.Transform.EulerAngles}");
    }

    [Fact]
    public void A_random_heading_keeps_the_tilt_and_turns_by_whole_degrees()
    {
        using var t = new DataTestEngine();
        var headings = new HashSet<float>();
        for (var i = 0; i < 8; i++)
        {
            var effect = new SceneObject("Effect" + i);
            // X and Z start away from zero, so a component that overwrote the whole rotation would
            // be noticed.
            effect.Transform.EulerAngles = new Vector3(20f, 0f, 30f);
            effect.AddComponent<VFX_Random_Rotation>();
            t.Engine.Step(0.01f);
            var e = effect.Transform.EulerAngles;
            Assert.Equal(20f, e.X, 2);
            Assert.Equal(30f, e.Z, 2);
            // Headings are whole degrees from 0 to 359; the extra 0.01 takes up rounding in the
            // conversion to angles and back.
            Assert.InRange(e.Y, 0f, 359.01f);
            Assert.Equal(MathF.Round(e.Y), e.Y, 2);
            headings.Add(MathF.Round(e.Y));
        }

        // A fixed heading would leave one entry in the set after eight objects.
        Assert.True(headings.Count > 1);
    }

    [Fact]
    public void The_audio_controller_keeps_its_own_switches_and_plays_through_its_sources()
    {
        using var t = new DataTestEngine();
        // The stored value has to exist before the controller starts, since it takes its switches
        // from there. Music and vibration have nothing stored and come up on.
        t.Engine.Prefs.SetInt(AudioController.SfxKey, 0);
        var root = new SceneObject("Audio");
        var audio = root.AddComponent<AudioController>();
        audio.sfxSource = new SceneObject("Sfx", root.Transform).AddComponent<SoundSource>();
        audio.musicSource = new SceneObject("Music", root.Transform).AddComponent<SoundSource>();
        // A later controller must not replace the first one as Instance.
        var second = new SceneObject("Another").AddComponent<AudioController>();
        t.Engine.Step(0.01f);
        Assert.Same(audio, AudioController.Instance);
        Assert.NotSame(second, AudioController.Instance);
        Assert.True(audio.Music && audio.Vibrate && !audio.SFX);
        Assert.Equal((true, false), (audio.isSfxMute, audio.isMusicMute));

        var output = SoundOutput.For(t.Engine);
        var tune = new SoundClip("Tune", 3f);
        audio.PlaySfx(new SoundClip("Pop", 0.2f));
        audio.PlayMusic(tune, true);
        audio.PlayMusic(tune, true);
        // The effect makes no event because SFX is off, and asking for a tune that is already
        // playing does not start it again, so three calls leave one event.
        Assert.Equal(["Play Tune"], output.Events.Select(e => e.Kind + " " + e.ClipName));
        Assert.True(audio.musicSource.Loop);

        audio.Music = false;
        Assert.Equal(0, t.Engine.Prefs.GetInt(AudioController.MusicKey));
        Assert.True(audio.isMusicMute);
        Assert.False(audio.musicSource.IsPlaying);
        audio.SFX = true;
        audio.PlaySfx(new SoundClip("Pop", 0.2f));
        Assert.Equal(SoundEventKind.OneShot, output.Events[^1].Kind);
        audio.PauseMusic();
        // The pause shows in the source's Mute flag, which UnPauseMusic clears again.
        Assert.True(audio.musicSource.Mute);
        audio.UnPauseMusic();
        Assert.False(audio.musicSource.Mute);
        audio.Vibrate = false;
        Assert.Equal(0, t.Engine.Prefs.GetInt(AudioController.VibrateKey));
    }

    [Fact]
    public void The_games_own_cutout_image_draws_outside_its_mask_and_refreshes_by_the_fixed_step()
    {
        using var w = new TestWorld();
        w.Engine.Clock.FixedDeltaTime = 0.04f;
        var cutout = UiRect.CreateObject("Hole").Owner.AddComponent<CutoutMaskUI>();
        cutout.Material = new UiMaterial("Base");

        Assert.Equal(6, cutout.GetDrawMaterial().GetInt("_StencilComp"));
        // Two calls return two different materials, so a caller can't compare them by reference or
        // expect a change to one to reach the next.
        Assert.NotSame(cutout.GetDrawMaterial(), cutout.GetDrawMaterial());

        // 0.04 s a frame against a 0.1 s refresh: a rebuild at every third frame.
        var version = cutout.MaterialVersion;
        // Two frames make 0.08 s, still short of the 0.1 s refresh.
        w.Frame(2);
        Assert.Equal(version, cutout.MaterialVersion);
        // Six frames in all: the third and the sixth each come 0.12 s after the start or the last
        // rebuild, which makes two rebuilds.
        w.Frame(4);
        Assert.Equal(version + 2, cutout.MaterialVersion);
    }
}
