/*
 * Tests the three singleton bases: ManualSingletonMono registers a component that was added by
 * hand, SingletonMono finds or creates its component on first use, and Singleton builds a plain
 * object. It also checks that GlobalData survives a scene reload as a single copy. The small
 * classes at the top give tests their own type argument, and so their own instance, because static
 * state outlives a single test. Destruction is deferred, so tests run a frame before they check
 * what is gone.
 */
using Platform;
using Zelmo.Utils;

namespace Framework.Tests;

public sealed class DupManager : ManualSingletonMono<DupManager>
{
    public int OwnSteps;

    public override void OnCreate()
    {
        base.OnCreate();
        // Reached for a duplicate too, since the base call returns normally and the removal comes
        // later. The test reads this count to prove it.
        OwnSteps++;
    }
}

public sealed class LifeManager : ManualSingletonMono<LifeManager>
{
}

public sealed class QuitManager : ManualSingletonMono<QuitManager>
{
}

public sealed class RunManager : ManualSingletonMono<RunManager>
{
}

public sealed class Marker : Component
{
}

// Declares a T it is not: registration leaves nothing.
public sealed class Misfit : ManualSingletonMono<Marker>
{
}

public sealed class AutoSingle : SingletonMono<AutoSingle>
{
}

public sealed class PlacedSingle : SingletonMono<PlacedSingle>
{
}

public sealed class Settings : Singleton<Settings>
{
    /// <summary>
    /// Static and not reset anywhere here, so the expected count of 1 covers all uses of Settings
    /// in the test process.
    /// </summary>
    public static int Made;

    private Settings()
    {
        Made++;
    }
}

public sealed class SingletonTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Duplicate_loses_only_its_component_at_frame_end_and_the_first_stays_registered()
    {
        var first = new SceneObject("First").AddComponent<DupManager>();
        var other = new SceneObject("Second");
        var marker = other.AddComponent<Marker>();
        var dup = other.AddComponent<DupManager>();

        Assert.True(_w.Log.Has("Already has intsance of Framework.Tests.DupManager", LogLevel.Warning));
        Assert.True(dup.IsAlive()); // deferred: the override's own steps still ran
        Assert.Equal(1, dup.OwnSteps);

        // The duplicate component goes in this frame, while its owner and the Marker beside it
        // stay.
        _w.Frame();

        Assert.False(dup.IsAlive());
        Assert.Null(other.GetComponent<DupManager>());
        Assert.True(other.IsAlive());
        Assert.True(marker.IsAlive());
        Assert.Same(first, DupManager.Instance);

        // Deactivating the owner does not unregister the instance; only destruction or the end of
        // the engine run does so in these tests.
        first.Owner.SetActive(false);
        Assert.Same(first, DupManager.Instance);
    }

    [Fact]
    public void Destroying_the_instance_clears_it_until_a_new_one_registers()
    {
        Assert.False(LifeManager.IsInstanceValid());
        var first = new SceneObject("A").AddComponent<LifeManager>();
        Assert.True(LifeManager.IsInstanceValid());

        Objects.Destroy(first.Owner);
        _w.Frame();

        // Reading Instance when there is none gives null and logs the warning checked next.
        Assert.Null(LifeManager.Instance);
        Assert.True(_w.Log.Has("Cannot find Object with type Framework.Tests.LifeManager", LogLevel.Warning));
        Assert.False(LifeManager.IsInstanceValid());

        var second = new SceneObject("B").AddComponent<LifeManager>();
        Assert.Same(second, LifeManager.Instance);
        // The second object must register as a first one, not be taken for a duplicate of the
        // destroyed one.
        Assert.False(_w.Log.Contains("Already has intsance"));
    }

    [Fact]
    public void After_quit_instance_is_none_without_a_warning()
    {
        var manager = new SceneObject("Q").AddComponent<QuitManager>();
        _w.Engine.Quit();

        // The component itself is still alive, so the null comes from the quit state and not from
        // a lost object.
        Assert.Null(QuitManager.Instance);
        Assert.True(manager.IsAlive());
        Assert.False(_w.Log.Contains("Cannot find Object"));
    }

    [Fact]
    public void Registration_that_leaves_nothing_logs_the_error()
    {
        // Misfit is not a Marker, so no Marker instance exists after its creation step. The error
        // names the type argument Marker, not Misfit.
        new SceneObject("M").AddComponent<Misfit>();
        Assert.True(_w.Log.Has("Awake xong van NULL Framework.Tests.Marker", LogLevel.Error));
    }

    [Fact]
    public void A_later_engine_run_starts_without_the_previous_runs_instance()
    {
        new SceneObject("Old").AddComponent<RunManager>();
        _w.Engine.Quit();

        // The new world makes its own engine current, so objects created from here on belong to
        // it. The old instance must be dropped by then, or "New" would be treated as a duplicate.
        using var next = new TestWorld();
        Assert.Null(RunManager.Instance);
        var fresh = new SceneObject("New").AddComponent<RunManager>();

        Assert.Same(fresh, RunManager.Instance);
        Assert.False(next.Log.Contains("Already has intsance"));
    }

    [Fact]
    public void SingletonMono_creates_its_own_object_once()
    {
        var a = AutoSingle.Instance;
        var b = AutoSingle.Instance;

        Assert.Same(a, b);
        Assert.Equal("[@AutoSingle]", a.Owner.Name);
        Assert.Same(_w.Engine.Scenes.ActiveScene, a.Owner.Scene);
        // Creating the object on demand is normal use and leaves no log entry.
        Assert.Empty(_w.Log.Entries);
    }

    [Fact]
    public void SingletonMono_uses_an_active_one_already_in_the_scene()
    {
        var placed = new SceneObject("Placed").AddComponent<PlacedSingle>();

        Assert.Same(placed, PlacedSingle.Instance);
        Assert.Null(Objects.FindByName("[@PlacedSingle]"));

        Objects.Destroy(placed.Owner);
        _w.Frame();
        // With the placed component destroyed, the next access falls back to creating an object
        // under the bracketed name.
        Assert.Equal("[@PlacedSingle]", PlacedSingle.Instance.Owner.Name);
    }

    [Fact]
    public void Plain_singleton_is_made_once_with_its_private_constructor()
    {
        var a = Settings.Instance;
        Assert.Same(a, Settings.Instance);
        Assert.Equal(1, Settings.Made);
    }

    [Fact]
    public void GlobalData_copy_from_a_reloaded_scene_is_destroyed_and_the_first_lives_on()
    {
        _w.Engine.Scenes.Register("Level", _ => new SceneObject("Keeper").AddComponent<GlobalData>());
        _w.Engine.Scenes.LoadAsync("Level");
        _w.Frame();
        var first = Assert.Single(Objects.FindAll<GlobalData>());

        // The first copy sits in the persistent scene and outlives the reload, while the loader
        // creates a second one. Two frames give the load and the deferred destruction time to
        // finish.
        _w.Engine.Scenes.LoadAsync("Level");
        _w.Frame(2);

        Assert.Same(first, Assert.Single(Objects.FindAll<GlobalData>()));
        Assert.Same(_w.Engine.Scenes.Persistent, first.Owner.Scene);
    }
}
