/*
 * Assembles the first scene in code. One object carries the data, level and scene controllers with
 * the boot controller, and two more carry the sound and vibration managers beside a
 * PersistentObject. The canvas with its title and loading bar comes last, and the bar's slider is
 * then handed to the boot controller.
 */
using System.Numerics;
using App.Scenes;
using Platform;
using Zelmo.Audio;

namespace App.Garden.Scenes;

/// <summary>The first scene of the build: the persistent controllers and services, and the loading bar.</summary>
internal static class BootScene
{
    public const string Name = "Boot";

    public static void Build(GardenSettings settings)
    {
        var boot = new SceneObject("GameController");
        boot.AddComponent<DataController>();
        boot.AddComponent<LevelDataController>();
        boot.AddComponent<Helper>();
        // Kept in a local because its slider does not exist yet: it is assigned at the end, once
        // the canvas that holds the bar is built.
        var controller = boot.AddComponent<BootController>();
        boot.AddComponent<SceneController>();
        boot.AddComponent<FPS60>();

        var audio = new SceneObject("AudioManager");
        audio.AddComponent<PersistentObject>();
        audio.AddComponent<AudioManager>();
        var vibration = new SceneObject("VibrationManager");
        vibration.AddComponent<PersistentObject>();
        vibration.AddComponent<VibrationManager>();

        var canvas = UiRect.CreateObject("Canvas").Owner.AddComponent<UiStage>();
        GameScene.ScaleUi(canvas, settings);
        Parts.Image(Parts.Stretch("Background", canvas.Transform), GardenPalette.Cover);
        Parts.Label("Title", canvas.Transform, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(900f, 160f), "Garden", 120f, GardenPalette.Plot);
        controller.loadingBarSlider = LoadingBar(canvas.Transform, new Vector2(0.5f, 0.3f));
    }

    /// <summary>A horizontal bar whose fill follows the slider's value.</summary>
    private static UiSlider LoadingBar(Transform parent, Vector2 anchor)
    {
        var rect = Parts.Rect("LoadingBar", parent, anchor, Vector2.Zero, new Vector2(800f, 50f));
        Parts.Image(rect, GardenPalette.PanelEdge);
        var area = Parts.Stretch("Fill Area", rect);
        var fill = Parts.Stretch("Fill", area);
        Parts.Image(fill, GardenPalette.Button);
        var slider = rect.Owner.AddComponent<UiSlider>();
        slider.FillRect = fill;
        // The bar only displays progress, so it takes no input from the player.
        slider.Interactable = false;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        // Set after the range, so that zero is already the lower end, and silently, so that
        // building the bar does not count as a change of value.
        slider.SetValueSilently(0f);
        return slider;
    }
}
