using System.Numerics;
using Platform;
using Pobrin.FingerInput;
using Pobrin.Music;
using UiKit.Tests.Input;
using UiKit.Tests.Scene;

namespace UiKit.Tests;

/// <summary>One headless scene set-up in which the scene flow, finger input, pan-zoom camera and music work together.</summary>
public sealed class ServicesSceneTests
{
    [Fact]
    public void Scene_flow_fingers_pan_zoom_and_music_work_in_one_headless_scene()
    {
        using var world = new TestWorld();
        var loader = AddressLoader.Of(world.Engine);
        loader.Register("music/a", new SoundClip("a", 90f));
        loader.Register("music/b", new SoundClip("b", 90f));
        var players = new Dictionary<string, BgMusicManager>();
        using var flow = new SceneFlowRig(world, scene =>
        {
            var music = new SceneObject("Music" + scene);
            players[scene] = music.AddComponent<BgMusicManager>();
            music.AddComponent<MusicManager>();
        });

        // Scene flow: A, then B behind the overlay with the load held at 0.9, then back to A.
        flow.Complete("A", "pa");
        flow.Stages.Clear();
        world.Engine.Scenes.HoldSingleLoads(0.9f);
        flow.Manager.ChangeScene("B", "pb");
        world.RunFor(0.5f);
        Assert.Equal("9%", flow.Percent);
        world.Engine.Scenes.ReleaseSingleLoads();
        world.Frame(2);
        world.RunFor(0.5f);
        Assert.Equal(["B Reset", "B Unload", "B Loading", "B Loaded"], flow.Stages);
        flow.Manager.Finish();
        world.Frame(2);
        Assert.Equal("B Finished", flow.Stages[^1]);
        world.RunFor(0.3f);
        flow.Manager.Back();
        Assert.True(world.Engine.RunUntil(() => flow.Manager.CurrentScene == "A", 600));
        Assert.Equal("pa", flow.Manager.Param);
        flow.Manager.Finish();
        world.RunFor(0.5f);

        // Fingers on 2D triggers in scene A.
        using var fingers = new FingerRig(world: world);
        fingers.Trigger("Box", 0f, 0f);
        var onBox = FingerRig.Screen(0f, 0f);
        fingers.Tap(onBox);
        fingers.Drag(onBox, onBox + new Vector2(300f, 0f), steps: 4);
        fingers.Hold(onBox, 0.4f);
        var empty = FingerRig.Screen(-2f, 3f);
        fingers.Tap(empty);
        Assert.Equal(
            ["Box tap Ended", "Box pan Began", "Box pan Executing", "Box pan Executing", "Box pan Executing", "Box pan Ended", "Box long Began", "Box long Ended", $"null {empty.X},{empty.Y}"],
            fingers.Log);

        // The pan-zoom camera in a 20 x 10 room on the 1080 x 1920 screen.
        var room = new SceneObject("Room").AddComponent<ScreenBounding>();
        room.roomSize = new Vector2(20f, 10f);
        var panZoom = fingers.Camera.Owner.AddComponent<VantlePanZoom>();
        panZoom._moveArea = room;
        world.Frame();
        Assert.Equal(5f, panZoom.ZoomMax);
        panZoom.FlyTo(new Vector3(50f, -50f, -10f));
        Assert.Equal(new Vector3(10f - (1080f / 1920f * 5f), 0f, 0f), fingers.Camera.Transform.Position);

        // Music by address through the request stack; the mute preference carries into the next scene's player.
        var requests = MusicManager.Instance!;
        requests.PlayMusic(new MusicSettingInfo { Address = "music/a" });
        world.Frame(2);
        Assert.True(players["A"].IsPlaying("music/a"));
        players["A"].IsMute = true;
        flow.Complete("B");
        Assert.True(players["B"].IsMute);
        Assert.Equal(0, loader.LiveHandleCount);
    }
}
