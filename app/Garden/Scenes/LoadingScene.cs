/*
 * Puts up a full-screen cover with a text and a progress bar, and gives LoadingSceneController the
 * mask and the fill that make up the bar.
 */
using System.Numerics;
using App.Scenes;
using Platform;

namespace App.Garden.Scenes;

/// <summary>The cover scene shown while "Game" is rebuilt: a plain cover with its bar.</summary>
internal static class LoadingScene
{
    public static void Build(GardenSettings settings)
    {
        var canvas = UiRect.CreateObject("Canvas").Owner.AddComponent<UiStage>();
        canvas.SortOrder = 90;
        GameScene.ScaleUi(canvas, settings);
        Parts.Image(Parts.Stretch("Cover", canvas.Transform), GardenPalette.Cover);
        Parts.Label("Text", canvas.Transform, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(900f, 120f), "Loading...", 72f, GardenPalette.Text);
        var bar = Parts.Rect("Bar", canvas.Transform, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(915f, 28.7f));
        Parts.Image(bar, GardenPalette.PanelEdge);
        // The mask starts with zero width and its pivot on the left edge, so widening it uncovers
        // the fill from left to right.
        var mask = Parts.Rect("Mask", bar, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 28.7f));
        mask.Pivot = new Vector2(0f, 0.5f);
        var loading = new SceneObject("LoadingSceneController").AddComponent<LoadingSceneController>();
        loading.loadingMask = mask.Owner.AddComponent<UiMask>();
        // Centred at 457.5, half of 915, the fill lines up with the bar while the mask is still
        // narrow.
        var fill = Parts.Image(Parts.Rect("Foreground", mask, new Vector2(0f, 0.5f), new Vector2(457.5f, 0f), new Vector2(915f, 28.7f)), GardenPalette.Button);
        fill.Type = UiImageType.Filled;
        fill.FillMethod = UiFillMethod.Horizontal;
        loading.loadingForground = fill;
    }
}
