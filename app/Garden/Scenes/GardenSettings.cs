using System.Numerics;

namespace App.Garden.Scenes;

/// <summary>
/// The values a designer sets on the garden's scenes, in one place. Fields the game's components give a default
/// of their own (a customer's walking speed, a barrel's pulse scale, the ice's two layers, the haptic presets, the
/// loss popup's overlay alpha) are left at that default and are not repeated here.
/// </summary>
public sealed record GardenSettings
{
    public static readonly GardenSettings Default = new();

    /// <summary>Seats for customers at the top of the screen.</summary>
    public int PlaceCount { get; init; } = 3;

    /// <summary>Patience in seconds of the plain, rich and busy figures (their full three hearts).</summary>
    public float PlainPatience { get; init; } = 60f;

    public float RichPatience { get; init; } = 90f;

    public float BusyPatience { get; init; } = 35f;

    /// <summary>Plain figures used in turn.</summary>
    public IReadOnlyList<string> PlainFigures { get; init; } = ["Cat Ginger", "Cat Grey", "Cat Black"];

    /// <summary>Downward tilt of the level camera in degrees and its vertical field of view.</summary>
    public float CameraPitch { get; init; } = 58f;

    public float FieldOfView { get; init; } = 60f;

    /// <summary>Distance of the customers' camera canvas in front of the camera.</summary>
    public float CustomerCanvasDistance { get; init; } = 10f;

    /// <summary>The UI is laid out for this screen and scaled to the real one.</summary>
    public Vector2 ReferenceResolution { get; init; } = new(1080f, 1920f);

    /// <summary>Layer index given the name "Tutorial" (faucets and flowers lifted above the tutorial's dimming).</summary>
    public int TutorialLayer { get; init; } = 8;

    /// <summary>Show and hide time of every popup's scale animation.</summary>
    public float PopupAnimationTime { get; init; } = 0.3f;

    /// <summary>Length of every sound of the table, by name; all are sound effects.</summary>
    public IReadOnlyDictionary<string, float> SoundLengths { get; init; } = new Dictionary<string, float>
    {
        ["Hover"] = 0.15f,
        ["Thread"] = 0.4f,
        ["Water"] = 1.2f,
        ["IceBreak"] = 0.6f,
        ["BarrelBreak"] = 0.7f,
        ["NormalBonus"] = 1.5f,
        ["RainbowBonus"] = 1.5f,
        ["Collect"] = 0.35f,
        ["Grass"] = 0.5f,
        ["Goal"] = 0.8f,
        ["Cat"] = 0.6f,
        ["Lose"] = 1.8f,
        ["Win"] = 2.2f,
        ["Confetti"] = 1.4f,
        ["ButtonClick"] = 0.12f,
    };

    /// <summary>Sizes of a flower's petals by stage: seed, bud and bloom.</summary>
    public Vector3 SeedSize { get; init; } = new(0.22f, 0.18f, 0.22f);

    public Vector3 BudSize { get; init; } = new(0.42f, 0.35f, 0.42f);

    public Vector3 BloomSize { get; init; } = new(0.7f, 0.45f, 0.7f);
}
