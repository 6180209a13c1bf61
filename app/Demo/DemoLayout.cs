using System.Numerics;
using Platform;

namespace App.Demo;

/// <summary>The demo's canvas size and colours; its canvases are laid out for a landscape screen.</summary>
public static class DemoLayout
{
    /// <summary>The layer of the UI, which finger input tells apart from the 2D area.</summary>
    public const int UiLayer = 5;

    public static readonly Vector2 Reference = new(1600f, 900f);

    public static readonly Rgba Cover = new(0.10f, 0.12f, 0.18f, 1f);
    public static readonly Rgba Backdrop = new(0.16f, 0.30f, 0.22f, 1f);
    public static readonly Rgba Bar = new(0.20f, 0.22f, 0.32f, 1f);
    public static readonly Rgba Panel = new(0.30f, 0.26f, 0.40f, 1f);
    public static readonly Rgba PanelEdge = new(0.55f, 0.55f, 0.65f, 1f);
    public static readonly Rgba Button = new(0.66f, 0.34f, 0.08f, 1f);
    public static readonly Rgba Badge = new(0.85f, 0.15f, 0.15f, 1f);
    public static readonly Rgba Text = new(1f, 1f, 1f, 1f);
    public static readonly Rgba Coin = new(0.95f, 0.80f, 0.20f, 1f);
    public static readonly Rgba Gem = new(0.30f, 0.80f, 0.95f, 1f);
    public static readonly Rgba Seed = new(0.55f, 0.85f, 0.35f, 1f);

    /// <summary>Scales the canvas to fit the reference whole on any screen, and lets it take pointer events.</summary>
    public static void Scale(UiStage canvas)
    {
        var scaler = canvas.Owner.AddComponent<UiScaler>();
        scaler.ScaleMode = UiScaleMode.FitReference;
        scaler.ReferenceResolution = Reference;
        scaler.ScreenMatch = UiScreenMatch.ShowAll;
        canvas.Owner.AddComponent<UiRaycaster>();
    }
}
