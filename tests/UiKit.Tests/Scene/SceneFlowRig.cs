using Platform;
using Pobrin;
using Pobrin.Utils;

namespace UiKit.Tests.Scene;

/// <summary>
/// A scene manager and its overlay on an object kept across loads, with the scenes "A" and "B" registered (each
/// holds one marker object) and every reported stage recorded as "scene Stage".
/// </summary>
internal sealed class SceneFlowRig : IDisposable
{
    private readonly bool _ownsWorld;

    /// <param name="world">A world to build in (kept by the caller), else a fresh one.</param>
    /// <param name="build">Runs inside the builder of "A" and "B" with the scene's name, after its marker.</param>
    public SceneFlowRig(TestWorld? world = null, Action<string>? build = null)
    {
        _ownsWorld = world is null;
        World = world ?? new TestWorld();
        var scenes = World.Engine.Scenes;
        scenes.Register("A", _ => Marker("A", build));
        scenes.Register("B", _ => Marker("B", build));
        scenes.Register("Broken", _ => throw new InvalidOperationException("scene set-up failed"));

        var root = UiRect.CreateObject("Flow");
        root.Owner.AddComponent<UiStage>();
        root.Owner.SetActive(false);
        Manager = root.Owner.AddComponent<PobrinSceneManager>();

        var overlayRect = UiRect.CreateObject("Overlay", root);
        Overlay = overlayRect.Owner.AddComponent<PobrinOverlayLoading>();
        Overlay._canvasGroup = overlayRect.Owner.AddComponent<UiGroup>();
        Overlay._bgContainer = UiRect.CreateObject("Backgrounds", overlayRect);
        Overlay._sliderLoad = UiRect.CreateObject("Slider", overlayRect).Owner.AddComponent<UiSlider>();
        Overlay._txtPercent = UiRect.CreateObject("Percent", overlayRect).Owner.AddComponent<UiLabel>();
        Default = Background("Default");
        Overlay._defaultBackgorund = Default;
        Overlay._curBackground = Default;
        Manager._overlayLoading = Overlay;
        Manager.OnChangeSceneEvent.AddListener((scene, state) => Stages.Add($"{scene} {state}"));
        root.Owner.SetActive(true);
        World.Frame();
    }

    public TestWorld World { get; }

    public PobrinSceneManager Manager { get; }

    public PobrinOverlayLoading Overlay { get; }

    public PobrinOverlayLoadingBackground Default { get; }

    public List<string> Stages { get; } = new();

    public string Percent => Overlay._txtPercent!.Text;

    public float Slider => Overlay._sliderLoad!.Value;

    public SceneDirector Scenes => World.Engine.Scenes;

    public PobrinOverlayLoadingBackground Background(string name)
    {
        var rect = UiRect.CreateObject(name, Overlay._bgContainer);
        return rect.Owner.AddComponent<PobrinOverlayLoadingBackground>();
    }

    /// <summary>Runs a whole change: the scene loads, the entered scene finishes at once, the overlay fades out.</summary>
    public void Complete(string scene, object? param = null)
    {
        Manager.ChangeScene(scene, param);
        Assert.True(World.Engine.RunUntil(() => Stages.Contains($"{scene} Loaded"), 600));
        Manager.Finish();
        Assert.True(World.Engine.RunUntil(() => !Manager.IsChanging, 600));
        World.RunFor(0.3f);
    }

    public void Dispose()
    {
        if (_ownsWorld)
        {
            World.Dispose();
        }
    }

    private static void Marker(string scene, Action<string>? build)
    {
        _ = new SceneObject("Marker" + scene);
        build?.Invoke(scene);
    }
}
