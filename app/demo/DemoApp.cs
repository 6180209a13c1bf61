using Platform;
using Pobrin.UI;
using Pobrin.Utils;

namespace App.Demo;

/// <summary>Starts the demo on an engine and answers its keys.</summary>
public static class DemoApp
{
    /// <summary>The screen of a headless demo run, in pixels.</summary>
    public static readonly (int Width, int Height) HeadlessScreen = (1280, 720);

    /// <summary>Registers the demo's scenes and starts the first; the transcript collects what they report.</summary>
    public static DemoTranscript Boot(Engine engine)
    {
        var transcript = new DemoTranscript(engine);
        UIIcon.RegisterGetSpriteFunc((_, type, _) => PobrinAssetLoader.LoadAssetAsync<Sprite>(DemoAssets.IconAddress(type)));
        DemoScenes.Register(engine, transcript);
        engine.Scenes.LoadAsync(0);
        return transcript;
    }
}
