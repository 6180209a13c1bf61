using System.Numerics;
using App.Garden.Scenes;
using Platform;

namespace App.Garden;

/// <summary>
/// Fits the popups and panels to a landscape terminal. The canvases are laid out for a phone held upright, so on a
/// wide screen their reference height is brought down to the screen's shape (never below <see cref="MinHeight"/>, which
/// the tallest panel needs, nor above the phone's): the panels grow to fill the terminal while every one stays whole
/// and centred. The level's own canvas keeps the phone's layout, so the customers stay above the garden.
/// </summary>
internal sealed class CanvasFit
{
    public const float MinHeight = 900f;

    private readonly Vector2 _phone;
    private Vector2 _screen;
    private Scene? _scene;
    private int _scenes;

    public CanvasFit(Vector2 phoneReference)
    {
        _phone = phoneReference;
    }

    /// <summary>The reference resolution panels get on a screen of this size in points.</summary>
    public static Vector2 ReferenceFor(Vector2 phone, Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f)
        {
            return phone;
        }

        var height = Math.Clamp(phone.X * screen.Y / screen.X, MathF.Min(MinHeight, phone.Y), phone.Y);
        return new Vector2(phone.X, height);
    }

    /// <summary>Applies the fit when the screen size or the loaded scenes changed since the last call.</summary>
    public void Apply(Engine engine)
    {
        var screen = new Vector2(engine.Device.ScreenWidth, engine.Device.ScreenHeight);
        var scene = engine.Scenes.ActiveScene;
        var count = engine.Scenes.LoadedScenes.Count;
        if (screen == _screen && ReferenceEquals(scene, _scene) && count == _scenes)
        {
            return;
        }

        _screen = screen;
        _scene = scene;
        _scenes = count;
        var reference = ReferenceFor(_phone, screen);
        foreach (var scaler in Objects.FindAll<UiScaler>(includeInactive: true))
        {
            if (scaler.Owner.Name != GameScene.HudCanvasName && scaler.ScaleMode == UiScaleMode.FitReference)
            {
                scaler.ReferenceResolution = reference;
            }
        }
    }
}
