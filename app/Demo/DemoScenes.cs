using Platform;

namespace App.Demo;

/// <summary>
/// The demo's scenes in build order: "DemoBoot" (index 0) sets up what lives across scene changes, then enters
/// "DemoMenu" through the scene manager; the menu enters "DemoTutorial", which goes back to the menu at its end.
/// </summary>
public static class DemoScenes
{
    public const string Boot = "DemoBoot";
    public const string Menu = "DemoMenu";
    public const string Tutorial = "DemoTutorial";

    public static void Register(Engine engine, DemoTranscript transcript)
    {
        ArgumentNullException.ThrowIfNull(engine);
        DemoAssets.Register(engine);
        engine.Scenes.Register(Boot, _ => DemoShell.Build(transcript, Menu));
        engine.Scenes.Register(Menu, _ => DemoMenuScene.Build(transcript));
        engine.Scenes.Register(Tutorial, _ => DemoTutorialScene.Build(transcript));
    }
}
