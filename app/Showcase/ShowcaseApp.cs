using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// Starts the template showcase on an engine: the scene is composed in edit mode (so the editor's validation and
/// layout aids run over it), then play begins. After the first scene the template silences the log, unless the
/// run keeps it (a log file, or a test reading it).
/// </summary>
internal static class ShowcaseApp
{
    /// <summary>The screen of a headless showcase run, in pixels.</summary>
    public static readonly (int Width, int Height) HeadlessScreen = (1280, 720);

    /// <summary>The mode of that name: the exact name first, else the one name equal to it regardless of case.</summary>
    public static string? ModeNamed(string name)
    {
        if (ShowcaseScene.ModeNames.Contains(name))
        {
            return name;
        }

        var folded = ShowcaseScene.ModeNames.Where(m => string.Equals(m, name, StringComparison.OrdinalIgnoreCase)).ToList();
        return folded.Count == 1 ? folded[0] : null;
    }

    /// <summary>Boots the showcase; returns the one line to show when it cannot start (an unknown mode).</summary>
    public static string? Boot(Engine engine, string? mode, bool keepLog)
    {
        if (mode is not null)
        {
            if (ModeNamed(mode) is not { } known)
            {
                return $"--mode {mode}: no such mode; the modes are: {string.Join(", ", ShowcaseScene.ModeNames)}.";
            }

            mode = known;
        }

        engine.Instances.Set(new ShowcaseStart { Mode = mode });
        ShowcaseScene.Register(engine);
        if (!keepLog)
        {
            engine.RunAfterFirstSceneLoad(DisableDebuggingInBuilds.DisableLoggerOutsideOfEditor);
        }

        engine.BeginEditing();
        engine.Scenes.LoadAsync(ShowcaseScene.Name);
        engine.Step(0f);
        var components = new List<Component>();
        engine.Scenes.ActiveScene.FindAll(components, includeInactive: true);
        foreach (var component in components)
        {
            component.OnValidate();
        }

        engine.EnterPlayMode();
        return null;
    }
}
