using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;
using Platform.Ui;

namespace Bench;

/// <summary>
/// How the cost of the physics grows with the colliders in the scene: a frame with one moving body among n still
/// boxes, and one ray, sphere and box cast among n colliders, for n = 100, 1,000 and 10,000. Each row gives the
/// median time, its ratio to the row above (the growth per tenfold) and its ratio to the baseline measured in the
/// same run: the same work testing every pair and every collider, as before the collider index. The three sizes of
/// a table are timed in turns, a batch of each after the other, so that a change of the machine's load falls on
/// all alike and the growth compares like with like; the baselines are timed after, one size at a time.
/// Like the garden benchmark it runs itself again with the JIT's tiers off, unless <c>--tiered</c> keeps them.
/// The UI tables with images on a canvas with a ray caster cast the pointer every frame, the baseline walking every
/// node as well. The demo's table grows its menu instead: one idle frame with n rows in its items table, against the
/// frame with 100. Run: <c>dotnet run -c Release --project bench -- --scaling [casts|ui|demo] [--tiered]</c> (casts:
/// the cast rows only, the UI's too; ui: the UI tables only; demo: the demo's table only).
/// </summary>
internal static class ScalingBenchmark
{
    public const string Flag = "--scaling";

    /// <summary>After <see cref="Flag"/>: only the UI tables.</summary>
    public const string UiOnly = "ui";

    /// <summary>After <see cref="Flag"/>: only the demo's table.</summary>
    public const string DemoOnly = "demo";
    private static readonly int[] Sizes = [100, 1000, 10000];
    private static int _engines;

    public static int Run(IReadOnlyList<string> args)
    {
        if (!args.Contains("--tiered") && Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") != "0")
        {
            return GardenBenchmark.RunWithoutTiers(args);
        }

        var castsOnly = args.Count > 1 && args[1] == "casts";
        var uiOnly = args.Count > 1 && args[1] == UiOnly;
        var demoOnly = args.Count > 1 && args[1] == DemoOnly;
        Console.WriteLine(args.Contains("--tiered") ? "JIT: tiered" : "JIT: tiers off (each method compiled once, optimized)");
        Console.WriteLine("load average: " + LoadAverage());
        var folder = Directory.CreateTempSubdirectory("garden-scaling-").FullName;
        try
        {
            if (demoOnly)
            {
                DemoTable(folder);
                return 0;
            }

            // Code compiled before the first row, not in it.
            using (var first = ContactFrame(folder, 100, false))
            {
                Median(first.One, first.PerBatch, first.Batches);
            }

            if (!castsOnly && !uiOnly)
            {
                Table("one moving body among n still boxes, one frame", (n, all) => ContactFrame(folder, n, all));
            }

            if (!uiOnly)
            {
                Table("one ray cast among n colliders", (n, all) => Cast(folder, n, all, CastKind.Ray));
                Table("one sphere cast among n colliders", (n, all) => Cast(folder, n, all, CastKind.Sphere));
                Table("one box overlap among n colliders", (n, all) => Cast(folder, n, all, CastKind.Box));
            }

            if (castsOnly)
            {
                UiCastTable(folder);
                return 0;
            }

            Table("one changed height among n nested UI elements (rows of 10), one frame", (n, all) => Layout(folder, n, all, nested: true));
            Table("one changed height among a flat list of n UI elements, one frame", (n, all) => Layout(folder, n, all, nested: false));
            Table("the same, nested, in a content that fits its rows (as in a scroll view)", (n, all) => Layout(folder, n, all, nested: true, fitted: true));
            Table("the same, flat, in a content that fits its rows (as in a scroll view)", (n, all) => Layout(folder, n, all, nested: false, fitted: true));
            Table("one changed height among n nested UI elements, each with an image, on a canvas with a ray caster, one frame", (n, all) => Layout(folder, n, all, nested: true, images: true));
            Table("the same, flat", (n, all) => Layout(folder, n, all, nested: false, images: true));
            UiCastTable(folder);
            DemoTable(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        return 0;
    }

    private enum CastKind
    {
        Ray,
        Sphere,
        Box,
    }

    private static void Table(string title, Func<int, bool, Trial> make)
    {
        Console.WriteLine();
        Console.WriteLine(title);
        Console.WriteLine($"{"n",8} {"time",12} {"x previous",11} {"baseline",12} {"x baseline",11}");
        var trials = Sizes.Select(n => make(n, false)).ToArray();
        double[] times;
        try
        {
            times = InTurns(trials);
        }
        finally
        {
            foreach (var trial in trials)
            {
                trial.Dispose();
            }
        }

        var previous = double.NaN;
        for (var i = 0; i < Sizes.Length; i++)
        {
            var n = Sizes[i];
            var time = times[i];
            double baseline;
            using (var trial = make(n, true))
            {
                baseline = Median(trial.One, trial.PerBatch, trial.Batches);
            }

            var growth = double.IsNaN(previous) ? "" : (time / previous).ToString("0.00", CultureInfo.InvariantCulture) + "x";
            Console.WriteLine($"{n,8} {Micro(time),12} {growth,11} {Micro(baseline),12} {(time / baseline).ToString("0.000", CultureInfo.InvariantCulture) + "x",11}");
            previous = time;
        }
    }

    private static void UiCastTable(string folder) =>
        Table("one UI cast among n image targets (the baseline walks every node)", (n, all) => UiCast(folder, n, all));

    /// <summary>A scene built to be timed: one call of the work, and the calls per batch and batches to time it by.</summary>
    private sealed record Trial(Engine Engine, Action One, int PerBatch, int Batches) : IDisposable
    {
        public void Dispose()
        {
            Engine.MakeCurrent();
            Engine.Dispose();
        }
    }

    // Median microseconds per call of each trial, their batches taken in turns after a warm-up batch of each; a turn
    // starts with a fifth of a batch untimed, so that no batch pays for the caches the other trials' took.
    private static double[] InTurns(Trial[] trials)
    {
        foreach (var trial in trials)
        {
            trial.Engine.MakeCurrent();
            Batch(trial);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var times = trials.Select(t => new List<double>()).ToArray();
        for (var b = 0; b < trials.Max(t => t.Batches); b++)
        {
            for (var i = 0; i < trials.Length; i++)
            {
                if (b < trials[i].Batches)
                {
                    trials[i].Engine.MakeCurrent();
                    for (var k = trials[i].PerBatch / 5; k > 0; k--)
                    {
                        trials[i].One();
                    }

                    times[i].Add(Batch(trials[i]));
                }
            }
        }

        return times.Select(t =>
        {
            t.Sort();
            return t[t.Count / 2];
        }).ToArray();
    }

    private static double Batch(Trial trial)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < trial.PerBatch; i++)
        {
            trial.One();
        }

        return watch.Elapsed.TotalMicroseconds / trial.PerBatch;
    }

    // Against the frame with the fewest rows rather than a baseline: the frame should not grow with the rows.
    private static void DemoTable(string folder)
    {
        DemoItemsScaling.Frame(folder, 100);
        Console.WriteLine();
        Console.WriteLine("one idle frame of the demo's menu with n rows in its items table");
        Console.WriteLine($"{"n",8} {"time",12} {"x previous",11} {"x 100 rows",11}");
        var first = double.NaN;
        var previous = double.NaN;
        foreach (var n in Sizes)
        {
            var time = DemoItemsScaling.Frame(folder, n);
            first = double.IsNaN(first) ? time : first;
            var growth = double.IsNaN(previous) ? "" : (time / previous).ToString("0.00", CultureInfo.InvariantCulture) + "x";
            Console.WriteLine($"{n,8} {Micro(time),12} {growth,11} {(time / first).ToString("0.00", CultureInfo.InvariantCulture) + "x",11}");
            previous = time;
        }
    }

    // Boxes on a grid in the ground plane, two units apart; the body crosses the grid touching a few at a time.
    private static Trial ContactFrame(string folder, int n, bool searchAll)
    {
        var engine = NewEngine(folder);
        var world = PhysicsWorld.Of(engine);
        world.SearchAll = searchAll;
        var side = Grid(n);
        var mover = new SceneObject("mover");
        var sphere = mover.AddComponent<SphereShape>();
        sphere.Radius = 1.2f;
        var body = mover.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        var frame = 0;
        void Step()
        {
            frame++;
            mover.Transform.Position = new Vector3((frame * 0.05f) % (side * 2f), 0f, (frame * 0.013f) % (side * 2f));
            engine.Step(1f / 60f);
        }

        var frames = searchAll && n >= 10000 ? 5 : n >= 10000 ? 200 : 400;
        return new Trial(engine, Step, frames, searchAll && n >= 10000 ? 2 : 20);
    }

    private static Trial Cast(string folder, int n, bool searchAll, CastKind kind)
    {
        var engine = NewEngine(folder);
        var world = PhysicsWorld.Of(engine);
        world.SearchAll = searchAll;
        var side = Grid(n);
        engine.Step(1f / 60f);
        // The origins step across the grid and wrap; a float remainder per cast would cost a fair part of a cast.
        var span = side * 2f;
        var x = 0f;
        var z = 0f;
        void One()
        {
            x = Wrap(x + 0.37f, span);
            z = Wrap(z + 0.71f, span);
            var origin = new Vector3(x, 5f, z);
            var ray = new Ray(origin, new Vector3(0.1f, -1f, 0.05f));
            switch (kind)
            {
                case CastKind.Ray:
                    world.Raycast(ray, out _, 20f);
                    break;
                case CastKind.Sphere:
                    world.SphereCast(ray, 0.4f, out _, 20f);
                    break;
                default:
                    world.OverlapBox(origin with { Y = 0f }, new Vector3(0.8f), Quaternion.Identity);
                    break;
            }
        }

        return new Trial(engine, One, searchAll ? (n >= 10000 ? 10 : 100) : 5000, searchAll ? 5 : 21);
    }

    private static float Wrap(float v, float span) => v >= span ? v - span : v;

    // A canvas with a column of rows of ten, nested until there are n elements at the bottom (or one flat column);
    // one bottom element changes its preferred height each frame. The column fills the canvas, which squeezes its
    // rows (every row's height changes with the one), or is a content at the top that fits its rows, as a scroll
    // view's is (the rows below the change only move). The baseline lays the canvas out whole at every update and
    // works every size out at every ask.
    private static Trial Layout(string folder, int n, bool alwaysFresh, bool nested, bool fitted = false, bool images = false)
    {
        var engine = NewEngine(folder);
        engine._layoutSizesAlwaysFresh = alwaysFresh;
        engine._layoutAlwaysWhole = alwaysFresh;
        engine._uiCastsWalkAll = alwaysFresh;
        var canvas = UiRect.CreateObject("Canvas");
        canvas.Owner.AddComponent<UiStage>();
        if (images)
        {
            canvas.Owner.AddComponent<UiRaycaster>();
        }

        var leaves = new List<UiLayoutElement>();
        void Fill(UiRect parent, int count)
        {
            var column = parent.Owner.AddComponent<UiVerticalLayout>();
            column.ControlChildHeight = true;
            column.ExpandChildHeight = false;
            var per = nested && count > 10 ? count / 10 : 1;
            for (var i = 0; i < (per > 1 ? 10 : count); i++)
            {
                var child = UiRect.CreateObject("e", parent);
                if (per > 1)
                {
                    Fill(child, per);
                }
                else
                {
                    var e = child.Owner.AddComponent<UiLayoutElement>();
                    e.PreferredHeight = 10f;
                    leaves.Add(e);
                    if (images)
                    {
                        child.Owner.AddComponent<UiImage>();
                    }
                }
            }
        }

        if (fitted)
        {
            var content = UiRect.CreateObject("content", canvas);
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = Vector2.One;
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = Vector2.Zero;
            content.Owner.AddComponent<UiSizeFitter>().VerticalFit = UiFitMode.Preferred;
            Fill(content, n);
        }
        else
        {
            Fill(canvas, n);
        }

        engine.Step(1f / 60f);
        var frame = 0;
        void Step()
        {
            frame++;
            leaves[leaves.Count / 2].PreferredHeight = 10f + (frame & 1);
            engine.Step(1f / 60f);
        }

        var slow = alwaysFresh && n >= 10000;
        return new Trial(engine, Step, slow ? 3 : 20, slow ? 3 : 11);
    }

    // n images on a grid filling the 1080 x 1920 screen, each half its cell across and up, on an overlay canvas
    // with a ray caster: a quarter of the casts hit one, whatever n. The points step across the screen and wrap, so
    // that no cast is the last one again.
    private static Trial UiCast(string folder, int n, bool walkAll)
    {
        var engine = NewEngine(folder);
        engine._uiCastsWalkAll = walkAll;
        var canvas = UiRect.CreateObject("Canvas");
        canvas.Owner.AddComponent<UiStage>();
        canvas.Owner.AddComponent<UiRaycaster>();
        var side = (int)Math.Ceiling(Math.Sqrt(n));
        var step = new Vector2(1080f / side, 1920f / side);
        for (var k = 0; k < n; k++)
        {
            var image = UiRect.CreateObject("image " + k, canvas);
            image.AnchorMin = image.AnchorMax = image.Pivot = Vector2.Zero;
            image.AnchoredPosition = new Vector2(k % side, k / side) * step;
            image.SizeDelta = step * 0.5f;
            image.Owner.AddComponent<UiImage>();
        }

        engine.Step(1f / 60f);
        var ui = UiSystem.Of(engine);
        var hits = new List<UiRaycastHit>();
        var x = 0f;
        var y = 0f;
        void One()
        {
            x = Wrap(x + 37.3f, 1080f);
            y = Wrap(y + 71.1f, 1920f);
            ui.RaycastAll(new Vector2(x, y), hits);
        }

        return new Trial(engine, One, walkAll ? (n >= 10000 ? 20 : 200) : 5000, walkAll ? 5 : 21);
    }

    private static int Grid(int n)
    {
        var side = (int)Math.Ceiling(Math.Sqrt(n));
        for (var k = 0; k < n; k++)
        {
            var o = new SceneObject("box " + k);
            o.Transform.Position = new Vector3((k % side) * 2f, 0f, (k / side) * 2f);
            o.AddComponent<BoxShape>();
        }

        return side;
    }

    // A data folder of its own for each: the engines of a table live side by side.
    private static Engine NewEngine(string folder)
    {
        var data = Directory.CreateDirectory(Path.Combine(folder, "engine " + ++_engines)).FullName;
        var engine = new Engine(new EngineOptions { DataFolder = data, Seed = 1 });
        engine.MakeCurrent();
        return engine;
    }

    // Median microseconds per call over batches, after a warm-up batch; the garbage of the scenes built before is
    // collected first, so that no row pays for another's.
    internal static double Median(Action work, int perBatch, int batches)
    {
        for (var i = 0; i < perBatch; i++)
        {
            work();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var times = new double[batches];
        for (var b = 0; b < batches; b++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < perBatch; i++)
            {
                work();
            }

            times[b] = watch.Elapsed.TotalMicroseconds / perBatch;
        }

        Array.Sort(times);
        return times[batches / 2];
    }

    private static string Micro(double us) =>
        us >= 1000 ? (us / 1000).ToString("0.00", CultureInfo.InvariantCulture) + " ms" : us.ToString("0.000", CultureInfo.InvariantCulture) + " µs";

    internal static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
