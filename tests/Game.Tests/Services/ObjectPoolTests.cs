/*
 * Exercises ObjectPool.Current inside a started garden level: taking, releasing, preparing, and
 * what a level load does to waiting copies. Each test creates a GardenScene and starts the level
 * before it touches the pool. Release is followed by at least one frame before a test looks at
 * IsGone or FreeCount. Reuse is proved by reference, by checking that Take returns the very object
 * released earlier, while FreeCount shows how many copies are waiting.
 */
using System.Numerics;
using Platform;
using static Game.Tests.LevelMaker;

namespace Game.Tests.Garden;

/// <summary>The pool hands a copy let go back as a new copy would be made, and keeps it across a level load.</summary>
public class ObjectPoolTests
{
    [Fact]
    public void A_copy_let_go_is_gone_after_its_delay_and_comes_back_last_under_its_parent_in_the_template_pose()
    {
        using var g = new GardenScene(Board(3, 3), beforeScene: GardenScene.AllTutorialsDone);
        g.StartLevel();
        var pool = ObjectPool.Current;
        var template = SceneObject.CreateTemplate("Splash").Transform;
        template.LocalScale = new Vector3(0.5f);
        _ = new SceneObject("Part", template);
        var copy = pool.Take(template, new Vector3(1f, 0f, 1f), Quaternion.Identity, g.Board.Transform);
        Assert.Same(g.Board.Transform, copy.Parent);
        // Scale and child state are spoiled on purpose, so the reuse below shows that both are put
        // back to the template's.
        copy.LocalScale = new Vector3(3f);
        copy.GetChild(0).Owner.SetActive(false);
        // Taken while the first copy is in use, so it must be a different object. It also sits
        // after the first copy under the board, which gives the later check for the last child its
        // meaning.
        var other = pool.Take(template, Vector3.Zero, Quaternion.Identity, g.Board.Transform);

        pool.Release(copy.Owner, 0.5f);
        // 0.45 s is still inside the 0.5 s delay, so the copy stays visible and usable; the next
        // 0.1 s passes it.
        g.Run(0.45f);
        Assert.False(ObjectPool.IsGone(copy));
        Assert.True(copy.Owner.ActiveInHierarchy);
        g.Run(0.1f);
        Assert.True(ObjectPool.IsGone(copy));
        Assert.False(copy.Owner.ActiveInHierarchy);
        // A waiting copy does not stay under the board, so code that walks the board's children
        // will not meet it.
        Assert.NotSame(g.Board.Transform, copy.Parent);

        var again = pool.Take(template, new Vector3(2f, 0f, 0f), Quaternion.Identity, g.Board.Transform);
        Assert.Same(copy, again);
        Assert.False(ObjectPool.IsGone(again));
        Assert.Same(again, g.Board.Transform.GetChild(g.Board.Transform.ChildCount - 1));
        Assert.True(again.Owner.ActiveInHierarchy && again.GetChild(0).Owner.ActiveSelf);
        Assert.Equal(template.LocalScale, again.LocalScale);
        Assert.Equal(new Vector3(2f, 0f, 0f), again.Position);
        Assert.NotSame(again, other);
    }

    [Fact]
    public void A_copy_let_go_with_a_hold_is_gone_at_once_but_handed_out_again_only_after_the_hold()
    {
        using var g = new GardenScene(Board(3, 3), beforeScene: GardenScene.AllTutorialsDone);
        g.StartLevel();
        var pool = ObjectPool.Current;
        var template = SceneObject.CreateTemplate("Item").Transform;
        template.LocalPosition = new Vector3(1f, 2f, 0f);
        var copy = pool.Take(template, g.Board.Transform);
        // Taken without a position, a copy gets the template's local pose under the new parent.
        Assert.Equal(template.LocalPosition, copy.LocalPosition);
        pool.Release(copy.Owner, hold: 1f);
        g.Step();
        Assert.True(ObjectPool.IsGone(copy));
        var during = pool.Take(template, g.Board.Transform);
        // The first copy is gone but still held, so the pool has to make another one.
        Assert.NotSame(copy, during);
        pool.Release(during.Owner);
        g.Run(1f);
        // The copy released without a hold became free earlier and is handed out first; the held
        // one follows once its second is over.
        Assert.Same(during, pool.Take(template, g.Board.Transform));
        Assert.Same(copy, pool.Take(template, g.Board.Transform));
        Assert.Equal(template.LocalPosition, copy.LocalPosition);
    }

    [Fact]
    public void Copies_wait_across_a_level_load_and_a_root_copy_comes_back_into_the_scene_being_played()
    {
        using var g = new GardenScene(Board(3, 3), beforeScene: GardenScene.AllTutorialsDone);
        g.StartLevel();
        var pool = ObjectPool.Current;
        var template = g.Board.puddlePrefab!;
        var drop = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(g.Engine.Scenes.ActiveScene, drop.Owner.Scene);
        pool.Release(drop.Owner);
        g.Step();
        Assert.True(ObjectPool.IsGone(drop));
        // This is the one waiting copy in the whole pool, which makes the reuse after the load
        // unambiguous.
        Assert.Equal(1, pool.FreeCount);

        var scene = g.Engine.Scenes.ActiveScene;
        g.Engine.Scenes.LoadAsync("Game");
        // The load is asynchronous, so frames are run until the active scene is a different
        // object, for at most 5 s.
        Assert.True(g.RunUntil(() => g.Engine.Scenes.ActiveScene != scene, 5f));
        Assert.True(drop.IsAlive());
        var again = pool.Take(template, Vector3.One, Quaternion.Identity);
        Assert.Same(drop, again);
        Assert.Same(g.Engine.Scenes.ActiveScene, again.Owner.Scene);
        // Without a parent, a copy joins the active scene as its last root object, even though it
        // was made in the scene before.
        Assert.Same(again.Owner, g.Engine.Scenes.ActiveScene.RootObjects[^1]);
        Assert.True(again.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void A_template_gone_with_its_scene_leaves_the_pool_with_its_waiting_copies_and_is_collected()
    {
        using var g = new GardenScene(Board(3, 3), beforeScene: GardenScene.AllTutorialsDone);
        g.StartLevel();
        var pool = ObjectPool.Current;
        var free = pool.FreeCount;
        // The pair comes back as weak references, so the test itself keeps neither object alive.
        var (template, copy) = TakeAndLetGoOfSceneCopy(pool);
        g.Step();
        Assert.Equal(free + 1, pool.FreeCount);

        var scene = g.Engine.Scenes.ActiveScene;
        g.Engine.Scenes.LoadAsync("Game");
        Assert.True(g.RunUntil(() => g.Engine.Scenes.ActiveScene != scene, 5f));
        g.Step();
        // The template went with its scene, so its waiting copy no longer counts and the number is
        // back to where it began.
        Assert.Equal(free, pool.FreeCount);
        // This asks whether the engine object is destroyed, and is read before the collection
        // because Target turns null once the object is collected.
        Assert.False(((SceneObject)copy.Target!).IsAlive());
        // The second collection picks up objects that were kept only until their finalizers had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(template.IsAlive);
    }

    // An object of the level's scene used as a template (not kept across loads), its copy let go at once.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference Template, WeakReference Copy) TakeAndLetGoOfSceneCopy(ObjectPool pool)
    {
        // These strong references live in this method's own frame. Inlined into the test, they
        // could keep the template reachable and make the collection check fail.
        var template = new SceneObject("Leaf");
        var copy = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        pool.Release(copy);
        return (new WeakReference(template), new WeakReference(copy));
    }

    [Fact]
    public void Prepared_copies_wait_switched_off_and_are_handed_out_before_a_new_one_is_made()
    {
        using var g = new GardenScene(Board(3, 3), beforeScene: GardenScene.AllTutorialsDone);
        g.StartLevel();
        var pool = ObjectPool.Current;
        var template = SceneObject.CreateTemplate("Spark").AddComponent<Hooks>();
        var made = new List<Hooks>();
        var free = pool.FreeCount;
        pool.Prepare(template, 3, made.Add);
        Assert.Equal(free + 3, pool.FreeCount);
        Assert.Equal(3, made.Distinct().Count());
        Assert.All(made, h => Assert.True(ObjectPool.IsGone(h) && !h.Owner.ActiveInHierarchy));
        // Preparing creates and enables a copy once, but it is switched off before OnBegin runs.
        Assert.All(made, h => Assert.Equal((1, 1, 0), (h.Created, h.Enables, h.Started)));

        // Copies waiting already count: a second prepare makes only what is missing.
        pool.Prepare(template, 2, made.Add);
        Assert.Equal(3, made.Count);
        var taken = new List<Hooks>();
        for (var i = 0; i < 3; i++)
        {
            taken.Add(pool.Take(template, new Vector3(i, 0f, 0f), Quaternion.Identity, g.Board.Transform));
        }

        // Sorting both lists compares them as sets, since the order in which copies are handed out
        // is not part of this test.
        Assert.Equal(made.OrderBy(h => h.GetHashCode()), taken.OrderBy(h => h.GetHashCode()));
        g.Step();
        // Taking a copy enables it a second time, and the first frame in use brings its single
        // OnBegin.
        Assert.All(taken, h => Assert.Equal((1, 2, 1), (h.Created, h.Enables, h.Started)));
        Assert.All(taken, h => Assert.Same(g.Board.Transform, h.Transform.Parent));
        // All three prepared copies are in use, so a fourth take must make a new one.
        Assert.DoesNotContain(pool.Take(template, Vector3.Zero, Quaternion.Identity), made);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_start_makes_as_many_drops_flights_and_puddles_as_plots_and_a_few_bursts_only_when_asked(bool prepare)
    {
        using var g = new GardenScene(Board(3, 3), beforeScene: GardenScene.AllTutorialsDone);
        // Set before StartLevel, because the copies are made during the level start.
        g.Board.prepareCopies = prepare;
        g.StartLevel();
        var pool = ObjectPool.Current;
        var board = g.Board;
        var free = pool.FreeCount;
        // A board of 3 by 3 has 9 plots, so four templates expect 9 copies and the two bursts 2
        // each: 4 * 9 + 2 * 2 = 40.
        var each = new (EngineObject Template, int Count)[]
        {
            (board.puddlePrefab!, 9),
            (board.flowerPrefab.flowerPropPrefab!, 9),
            (board.faucetPrefabs[0]!.waterDropPrefab!, 9),
            (board.faucetPrefabs[5]!.waterDropPrefab!, 9),
            (board.faucetPrefabs[2]!.normalBonus!, 2),
            (board.faucetPrefabs[2]!.rainbowBonus!, 2),
        };

        foreach (var (template, count) in each)
        {
            for (var i = 0; i < count; i++)
            {
                // Nothing is released here, so each take lowers FreeCount by one if a copy was
                // waiting and leaves it unchanged if one had to be made.
                pool.Take(template, Vector3.Zero, Quaternion.Identity);
            }
        }

        // Taking that many emptied the waiting copies by as many, or found none.
        Assert.Equal(prepare ? each.Sum(e => e.Count) : 0, free - pool.FreeCount);
    }

    /// <summary>
    /// Counts its lifecycle calls, so a test can tell a prepared copy, a reused one and a new one
    /// apart.
    /// </summary>
    private sealed class Hooks : Component
    {
        public int Created { get; private set; }

        public int Enables { get; private set; }

        public int Started { get; private set; }

        public override void OnCreate() => Created++;

        protected override void OnEnable() => Enables++;

        protected override void OnBegin() => Started++;
    }
}
