/*
 * Checks the lifetime rules of the framework's singletons: who registers, what happens to a
 * duplicate, and what Instance returns when the object is inactive, destroyed, never created or
 * past quitting. The component singletons register when they are created on an active object,
 * while the plain one is made on first access. Log entries are part of the contract, so several
 * tests check for a warning or for its absence.
 */
using Platform;
using Pobrin.UI;
using Zelmo.UI;
using Zelmo.Utils;

namespace UiKit.Tests.Contract;

/// <summary>A UI kit singleton whose creation hook does steps of its own after the base, as the kit's overrides do.</summary>
public sealed class CountingHud : ManualSingletonMono<CountingHud>
{
    public int OwnSteps;

    public override void OnCreate()
    {
        // The base call handles registration and the duplicate check. It returns normally for a
        // duplicate too, so the steps after it run on a component that is about to be removed.
        base.OnCreate();
        OwnSteps++;
    }
}

/// <summary>What the UI kit relies on in the framework's singleton bases, checked on the real framework types.</summary>
public sealed class SingletonContractTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_duplicate_warns_and_loses_only_its_component_at_the_end_of_the_frame_after_its_own_steps()
    {
        var first = new SceneObject("Hud").AddComponent<CountingHud>();
        var other = new SceneObject("Copy");
        // A second component on the same object shows that only the duplicate component goes, not
        // its owner or neighbours.
        var neighbour = other.AddComponent<UiGroup>();
        var copy = other.AddComponent<CountingHud>();

        Assert.True(_w.Log.Has("Already has intsance of " + typeof(CountingHud).FullName, LogLevel.Warning));
        Assert.Equal(1, copy.OwnSteps);
        Assert.True(copy.IsAlive());

        // Removal waits for the end of the frame, so the copy is still alive above and gone only
        // after this step.
        _w.Frame();
        Assert.False(copy.IsAlive());
        Assert.True(other.IsAlive() && neighbour.IsAlive());
        Assert.Same(first, CountingHud.Instance);
        Assert.Equal(1, first.OwnSteps);
    }

    [Fact]
    public void Instance_answers_while_inactive_never_searches_and_clears_on_destruction()
    {
        var hud = new SceneObject("UIGlobal").AddComponent<UIGlobal>();
        hud.Owner.SetActive(false);
        Assert.Same(hud, UIGlobal.Instance);
        Assert.True(UIGlobal.IsInstanceValid());

        Objects.DestroyNow(hud);
        // Emptied so the next check covers IsInstanceValid alone: it must answer without the
        // warning that Instance logs when nothing is registered.
        _w.Log.Clear();
        Assert.False(UIGlobal.IsInstanceValid());
        Assert.Empty(_w.Log.Entries);

        // Placed on an object never activated, a component is not created, so nothing registers it.
        var dormant = new SceneObject("Dormant");
        dormant.SetActive(false);
        dormant.AddComponent<UIGlobal>();
        Assert.Null(UIGlobal.Instance);
        Assert.True(_w.Log.Has("Cannot find Object with type " + typeof(UIGlobal).FullName, LogLevel.Warning));
    }

    [Fact]
    public void Instance_is_none_once_the_application_quits()
    {
        new SceneObject("UIGlobal").AddComponent<UIGlobal>();
        _w.Engine.Quit();

        Assert.Null(UIGlobal.Instance);
        // After quitting, a missing instance is expected, so null comes back without the usual
        // warning.
        Assert.False(_w.Log.Contains("Cannot find Object"));
    }

    [Fact]
    public void The_plain_singleton_is_made_on_first_use_and_kept()
    {
        var first = UIGlobalAnimationSettingManager.Instance;

        Assert.NotNull(first);
        Assert.Same(first, UIGlobalAnimationSettingManager.Instance);

        // The plain singleton is held per engine: entering a second engine gives a different
        // object, and leaving it brings the first one back. The separate data folder keeps the two
        // engines' files apart.
        using var other = new Engine(new EngineOptions { DataFolder = Path.Combine(_w.Folder, "other") });
        using (other.Enter())
        {
            Assert.NotSame(first, UIGlobalAnimationSettingManager.Instance);
        }

        Assert.Same(first, UIGlobalAnimationSettingManager.Instance);
    }

    [Fact]
    public void The_ui_camera_is_read_through_the_ui_manager_singleton()
    {
        var camera = UiRig.UiManager();

        Assert.Same(camera, ManualSingletonMono<UIManager>.Instance!.UICamera);
    }
}
