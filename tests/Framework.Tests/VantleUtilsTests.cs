/*
 * Pins down the results of a set of static helpers: cloning and walking object trees, colours,
 * numbers, ids, text parsing, collections and device facts. Most tests call a helper directly and
 * compare its return value, including what it gives for null, empty or malformed input. Helpers
 * that report trouble are checked through the log, and those that work over time by stepping
 * frames between the call and the check. Probe serves as the component type wherever a helper
 * needs one.
 */
using System.Numerics;
using Platform;
using Zelmo.Utils;

namespace Framework.Tests;

/// <summary>
/// Has no behaviour; the tests need a component type to clone and search for, and its type name
/// shows up as the tag in one of the logged verdicts.
/// </summary>
public sealed class Probe : Component
{
}

public sealed class VantleUtilsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case begins with its own world and
    /// the same seed.
    /// </summary>
    private readonly TestWorld _w = new(seed: 1234);

    public void Dispose() => _w.Dispose();

    // ----- instancing and hierarchy -----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InstantiateObject_clones_under_the_parent_at_a_neutral_pose_keeping_active_state_and_clone_name(bool active)
    {
        var parent = new SceneObject("Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        var template = SceneObject.CreateTemplate("Card");
        // Position, scale and rotation all start away from neutral, so the checks below fail if
        // the helper carries any of them over to the clone.
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        template.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        template.SetActive(active);
        var probe = template.AddComponent<Probe>();

        var clone = VantleUtils.InstantiateObject(probe, parent)!;

        Assert.NotSame(probe, clone);
        Assert.Same(parent, clone.Transform.Parent);
        Assert.Equal("Card(Clone)", clone.Owner.Name);
        Assert.Equal(active, clone.Owner.ActiveSelf);
        // The parent sits at x = 10, so a neutral pose means zero in local terms and not in the
        // world.
        Assert.Equal(Vector3.Zero, clone.Transform.LocalPosition);
        Assert.Equal(Vector3.One, clone.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, clone.Transform.LocalRotation);
    }

    [Fact]
    public void InstantiateObject_without_a_template_makes_nothing()
    {
        var parent = new SceneObject("Parent").Transform;
        // The type argument has to be written out, since a null gives the compiler nothing to
        // infer it from.
        Assert.Null(VantleUtils.InstantiateObject<Probe>(null, parent));
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void LoadGameObject_clones_the_registered_template_or_logs_the_missing_path()
    {
        var template = SceneObject.CreateTemplate("Hud");
        template.Transform.LocalPosition = new Vector3(7, 7, 7);
        Assets.Register("UI/Hud", template);
        var parent = new SceneObject("Canvas").Transform;

        var clone = VantleUtils.LoadGameObject(parent, "UI/Hud")!;
        Assert.Same(parent, clone.Transform.Parent);
        Assert.Equal(Vector3.Zero, clone.Transform.LocalPosition);

        // A path that was not registered gives null and an error that names the path.
        Assert.Null(VantleUtils.LoadGameObject(parent, "UI/Nope"));
        Assert.True(_w.Log.Has("Cannot load prefab UI/Nope", LogLevel.Error));
    }

    [Fact]
    public void LoadPrefabAsync_calls_back_once_on_a_later_frame()
    {
        Assets.Register("Data/Text", new TextResource("Text", "hello"));
        var host = new SceneObject("Host").AddComponent<Probe>();
        var results = new List<TextResource?>();

        host.StartRoutine(VantleUtils.LoadPrefabAsync<TextResource>("Data/Text", results.Add));
        host.StartRoutine(VantleUtils.LoadPrefabAsync<TextResource>("Data/None", results.Add));
        // Starting the routines must not call back at once, even though the first resource is
        // already registered.
        Assert.Empty(results);
        _w.Frame(3);

        Assert.Equal(2, results.Count);
        Assert.Equal("hello", results[0]!.Text);
        // A missing resource still gets its callback, with null, so a caller is not left waiting.
        Assert.Null(results[1]);
    }

    [Fact]
    public void FindChildWithName_prefers_direct_children_before_going_deeper()
    {
        var root = new SceneObject("Root").Transform;
        var a = new SceneObject("A", root).Transform;
        var deep = new SceneObject("Target", a).Transform;
        var direct = new SceneObject("Target", root).Transform;
        // Only the deeper Target has a Probe, which lets the component lookups below show which of
        // the two was found.
        deep.Owner.AddComponent<Probe>();

        Assert.Same(direct, VantleUtils.FindChildWithName("Target", root));
        Assert.Same(deep, VantleUtils.FindChildWithName("Target", a));
        // Names are compared with their case, so "target" matches nothing.
        Assert.Null(VantleUtils.FindChildWithName("target", root));
        Assert.NotNull(VantleUtils.FindCompChildByName<Probe>("Target", a));
        // The name search settles on the direct child, which has no Probe, and the lookup does not
        // go on to the deeper one.
        Assert.Null(VantleUtils.FindCompChildByName<Probe>("Target", root));
    }

    [Fact]
    public void Hierarchy_paths_parents_layers_and_child_lists()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Probe>();
        var panel = new SceneObject("Panel", canvas.Transform);
        var hidden = new SceneObject("Hidden", panel.Transform);
        // An inactive child must still get a path, receive the layer and appear in the child
        // lists.
        hidden.SetActive(false);
        var button = new SceneObject("Button", panel.Transform);

        Assert.Equal("/Canvas/Panel/Hidden", VantleUtils.GetFullPath(hidden));
        Assert.Equal(string.Empty, VantleUtils.GetFullPath(null));

        Assert.NotNull(VantleUtils.FindComponentInParent(panel.Transform, typeof(Probe)));
        // The search begins at the parent: the canvas has a Probe of its own but no parent, so the
        // result is null.
        Assert.Null(VantleUtils.FindComponentInParent(canvas.Transform, typeof(Probe)));

        VantleUtils.SetLayerRecursively(canvas, 5);
        Assert.Equal(5, hidden.Layer);
        // The mask 1 << 5 is 32, with only bit 5 set. Layer 4 would need bit 4, which is 16, so
        // the next check fails to match.
        Assert.True(VantleUtils.IsInLayerMask(5, 1 << 5));
        Assert.False(VantleUtils.IsInLayerMask(4, 1 << 5));

        Assert.Equal([hidden, button], panel.GetAllChilds());
        Assert.Equal([hidden.Transform, button.Transform], panel.Transform.GetAllChilds());
    }

    [Fact]
    public void Child_removal_detaches_at_once_and_destroys_at_frame_end()
    {
        var parent = new SceneObject("P").Transform;
        var kids = Enumerable.Range(0, 3).Select(i => new SceneObject("C" + i, parent)).ToArray();

        VantleUtils.ClearAllChild(parent);
        Assert.Equal(0, parent.ChildCount);
        // The children have left the parent, yet they live until the frame ends, so code that
        // still holds one can use it for the rest of this frame.
        Assert.All(kids, k => Assert.True(k.IsAlive()));
        _w.Frame();
        Assert.All(kids, k => Assert.False(k.IsAlive()));

        var more = new SceneObject("D", parent);
        // The second removal helper keeps the same order: detached at once, dead after the frame.
        VantleUtils.DeleteAllChilds(parent);
        Assert.Equal(0, parent.ChildCount);
        _w.Frame();
        Assert.False(more.IsAlive());
    }

    [Fact]
    public void SetupUIPool_reuses_then_clones_and_hides_the_surplus()
    {
        var container = new SceneObject("List").Transform;
        var template = SceneObject.CreateTemplate("Row").AddComponent<Probe>();
        var pool = new List<Probe>();

        // The pool is empty, so five clones are made. The next call needs only two, takes the
        // first two and switches the other three off instead of destroying them.
        var five = VantleUtils.SetupUIPool(template, pool, container, 5);
        var two = VantleUtils.SetupUIPool(template, pool, container, 2);

        Assert.Equal(5, pool.Count);
        Assert.Equal(pool.Take(2), two);
        Assert.All(two, i => Assert.True(i.Owner.ActiveSelf));
        Assert.All(pool.Skip(2), i => Assert.False(i.Owner.ActiveSelf));
        // The fifth item is hidden by now but still sits in the container, ready for reuse.
        Assert.Same(container, five[4].Transform.Parent);
    }

    // ----- colours -----

    [Theory]
    [InlineData("#ff8000")]
    [InlineData("FF8000")]
    public void HexToColor_reads_with_or_without_hash(string hex)
    {
        // Hex 80 is 128, so green is 128/255, about 0.502 and not one half. Alpha is full unless
        // it is passed in.
        Assert.Equal(new Rgba(1f, 128 / 255f, 0f, 1f), VantleUtils.HexToColor(hex));
        Assert.Equal(new Rgba(1f, 128 / 255f, 0f, 0f), VantleUtils.HexToColor(hex, 0));
    }

    /// <summary>
    /// The bad texts are one digit short, two digits short, and the right length with a letter that
    /// is no hex digit.
    /// </summary>
    [Theory]
    [InlineData("#ff800")]
    [InlineData("FF80")]
    [InlineData("GG8000")]
    public void HexToColor_of_a_bad_text_logs_two_errors_and_gives_white(string hex)
    {
        Assert.Equal(Rgba.White, VantleUtils.HexToColor(hex));
        Assert.Equal(2, _w.Log.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.True(_w.Log.Has(hex, LogLevel.Error));
    }

    [Fact]
    public void Colour_conversions_round_trip_through_hex_and_int()
    {
        var orange = VantleUtils.HexToColor("#FF8000");
        Assert.Equal("#FF8000", VantleUtils.ColorToHex(orange));
        // The channels are packed as red, green, blue without alpha: 255 * 65536 + 128 * 256 + 0 =
        // 16744448.
        Assert.Equal(0xFF8000, VantleUtils.ColorToInt(orange));
        Assert.Equal(orange, VantleUtils.IntToColor(0xFF8000));
        // In -1 every bit is set, so each channel reads 255.
        Assert.Equal(Rgba.White, VantleUtils.IntToColor(-1));
        Assert.Equal(0x0A0B0C, VantleUtils.HexToInt("#0A0B0C"));
        // Unlike HexToColor, this conversion lets the exception out on bad digits.
        Assert.Throws<FormatException>(() => VantleUtils.HexToInt("#zzzzzz"));
    }

    // ----- numbers -----

    [Theory]
    [InlineData(1f, 1.5f, 0.5f, false)]
    [InlineData(0f, 0.009f, 0.01f, true)]
    [InlineData(0f, -0.02f, 0.01f, false)]
    [InlineData(2f, 2f, 0.01f, true)]
    public void IsEqualFloat_is_strict(float a, float b, float diff, bool expected) =>
        Assert.Equal(expected, VantleUtils.IsEqualFloat(a, b, diff));

    /// <summary>
    /// A range with equal ends gives that number, and a reversed one gives its first number. In
    /// "-5-3" the leading dash is not taken as a sign, so the result is 5.
    /// </summary>
    [Theory]
    [InlineData("7-7", 7)]
    [InlineData("9-3", 9)]
    [InlineData("-5-3", 5)]
    public void GetRandomFormDistance_of_a_fixed_range(string text, int expected) =>
        Assert.Equal(expected, VantleUtils.GetRandomFormDistance(text));

    [Fact]
    public void GetRandomFormDistance_draws_within_the_range_or_logs_bad_text()
    {
        for (var i = 0; i < 50; i++)
        {
            // InRange includes both of its ends, so the text "2-4" may give 2 or 3 but not 4.
            Assert.InRange(VantleUtils.GetRandomFormDistance("2-4"), 2, 3);
        }

        // Without a dash there is no second number, and the result is 0 plus a logged error.
        Assert.Equal(0, VantleUtils.GetRandomFormDistance("5"));
        Assert.True(_w.Log.Contains("GetRandomFormDistance Error:", LogLevel.Error));
    }

    [Fact]
    public void PolyContainsPoint_even_odd()
    {
        // The corners are listed in order around a 2 x 2 square and the last joins back to the
        // first.
        Vector2[] square = [new(0, 0), new(2, 0), new(2, 2), new(0, 2)];
        Assert.True(VantleUtils.PolyContainsPoint(square, new Vector2(1, 1)));
        Assert.False(VantleUtils.PolyContainsPoint(square, new Vector2(3, 1)));
        // No corners means no inside, and the call must not fail on the empty array.
        Assert.False(VantleUtils.PolyContainsPoint([], new Vector2(0, 0)));
    }

    // ----- texts and ids -----

    [Fact]
    public void Ids_have_their_fixed_shapes()
    {
        // The ids differ from call to call, so the shape is tested on fifty of each.
        for (var i = 0; i < 50; i++)
        {
            Assert.Matches("^[A-Za-z0-9_-]{22}$", VantleUtils.CreatShortUID());
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", VantleUtils.CreatLongUID());
        }

        // This is the well-known MD5 digest of "abc", written as 32 lower-case hex digits.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", VantleUtils.MD5Sum("abc"));
    }

    /// <summary>
    /// A cut text costs len plus three dots. For six letters, len 2 gives 5 and is cut, while len 3
    /// gives 6, saves nothing and returns the source. Null becomes an empty string.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 2, "ab...")]
    [InlineData("abcdef", 3, "abcdef")]
    [InlineData("abc", 0, "abc")]
    [InlineData(null, 1, "")]
    public void CropString_cuts_only_when_it_saves_more_than_the_dots(string? source, int len, string expected) =>
        Assert.Equal(expected, VantleUtils.CropString(source, len));

    /// <summary>
    /// 3725 is 3600 + 120 + 5, so 1 h 2 min 5 s. Format 0 drops the hours when they are zero but
    /// keeps the minutes; format 1 drops each zero unit and leaves a space after each one it
    /// writes; format 2 gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(3725, 0, "01:02:05")]
    [InlineData(125, 0, "02:05")]
    [InlineData(59, 0, "00:59")]
    [InlineData(59, 2, "")]
    [InlineData(3725, 1, "1h 2m 5s ")]
    [InlineData(3600, 1, "1h ")]
    [InlineData(0, 1, "")]
    public void SecondsToHMS_formats(int total, int format, string expected) =>
        Assert.Equal(expected, VantleUtils.SecondsToHMS(total, format));

    /// <summary>
    /// 1505 is 1440 + 60 + 5, so 1 day 1 h 5 min. Without a format the zero days are left out at 60
    /// minutes, while the zero minutes stay. A given format receives days, hours and minutes in
    /// that order.
    /// </summary>
    [Theory]
    [InlineData(1505, null, "1d 1h 5m ")]
    [InlineData(60, null, "1h 0m ")]
    [InlineData(1505, "{0}:{1}:{2}", "1:1:5")]
    public void MinutesToDHM_formats(int total, string? format, string expected) =>
        Assert.Equal(expected, VantleUtils.MinutesToDHM(total, format));

    [Fact]
    public void Short_text_parsers_skip_bad_pieces()
    {
        // The empty piece, the one whose key is no number and the one with three parts are
        // dropped, leaving 1 and 7.
        Assert.Equal(new Dictionary<int, int> { [1] = 2, [7] = 8 }, VantleUtils.ParseStringToDicInt("1_2;;x_3;4_5_6;7_8"));
        // Key 3 comes twice and the later value wins, so 1.5 is replaced by 4.
        Assert.Equal(new Dictionary<int, float> { [3] = 4f, [7] = 2.5f }, VantleUtils.ParseStringToDicInt_Float("3_1.5;7_2.5;3_4"));
        // Here empty pieces count, because the key is the position in the text.
        Assert.Equal(new Dictionary<int, string> { [0] = "a", [1] = "", [2] = "b" }, VantleUtils.ParseRewardPerTurn("a||b"));
        Assert.Equal([1, 3], VantleUtils.ParseStringToListInt("1__x_3"));
        // Empty pieces are dropped but spaces are not trimmed.
        Assert.Equal(["a", " b"], VantleUtils.ParseStringToList("a;; b"));
        Assert.Empty(VantleUtils.ParseStringToDicInt(null));
        Assert.Empty(VantleUtils.ParseStringToListInt(""));
    }

    [Fact]
    public void Assert_logs_the_coloured_verdict()
    {
        // With no object given the tag reads ASSERT, otherwise it is the type name. A failed
        // verdict is also logged as Info, and nothing is thrown.
        VantleUtils.Assert(true, "load");
        VantleUtils.Assert(false, "save", new Probe());

        Assert.True(_w.Log.Has("<b><color=#0080ff>[ASSERT]</color></b> <i><color=#ffff00>load</color></i>: <b><color=#00ff00>OK</color></b>", LogLevel.Info));
        Assert.True(_w.Log.Has("<b><color=#0080ff>[Probe]</color></b> <i><color=#ffff00>save</color></i>: <b><color=#ff5655>FAILED</color></b>", LogLevel.Info));
    }

    // ----- collections -----

    [Fact]
    public void ShuffleList_changes_two_item_lists_both_ways()
    {
        var seen = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            var list = new List<int> { 0, 1 };
            VantleUtils.ShuffleList(list);
            seen.Add(string.Join(",", list));
        }

        // Sorting the seen orders makes the comparison independent of which came up first. A fair
        // shuffle would miss one of them in 200 runs with practically no chance.
        Assert.Equal(["0,1", "1,0"], seen.Order());
    }

    [Fact]
    public void ShuffleList_gives_all_three_item_orders_about_equally()
    {
        const int Runs = 6000;
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < Runs; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            VantleUtils.ShuffleList(list);
            var key = new string(list.ToArray());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(6, counts.Count);
        // The limits are about five standard deviations from the mean, so a fair shuffle stays
        // inside while a clearly biased one does not.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150)); // 1000 expected, sd about 29
    }

    [Fact]
    public void ShuffleList_draws_from_the_engines_shared_generator_and_keeps_the_items()
    {
        var a = Enumerable.Range(0, 20).ToList();
        var b = Enumerable.Range(0, 20).ToList();
        // Both lists start equal and the generator is set to the same seed before each shuffle, so
        // equal results show that the draws come from it.
        Rand.Seed(77);
        VantleUtils.ShuffleList(a);
        Rand.Seed(77);
        VantleUtils.ShuffleList(b);

        Assert.Equal(a, b);
        // Sorted again, the list must be 0 to 19, which rules out lost or doubled items.
        Assert.Equal(Enumerable.Range(0, 20), a.Order());

        var empty = new List<int>();
        VantleUtils.ShuffleList(empty);
        VantleUtils.ShuffleList<int>(null);
        Assert.Empty(empty);
    }

    [Fact]
    public void BubbleSort_orders_highest_first_and_ignores_null()
    {
        var list = new List<int> { 1, 3, 2 };
        // The comparison answers whether the first item belongs before the second, so "greater
        // than" puts the highest first.
        VantleUtils.BubbleSort(list, (a, b) => a > b);
        Assert.Equal([3, 2, 1], list);

        int[] array = [5, 1, 4, 2, 3];
        VantleUtils.BubbleSort(array, (a, b) => a > b);
        Assert.Equal([5, 4, 3, 2, 1], array);

        // The cast picks the list overload, since a bare null would fit the array one as well.
        VantleUtils.BubbleSort<int>((List<int>?)null, (a, b) => a > b);
    }

    [Fact]
    public void CloneStack_keeps_the_top_and_is_independent()
    {
        // A stack lists its items from the top, so pushing 1, 2, 3 reads as 3, 2, 1. Popping the
        // copy takes its 3 and must leave the source whole.
        var stack = new Stack<int>([1, 2, 3]);
        var copy = VantleUtils.CloneStack(stack);
        copy.Pop();

        Assert.Equal([3, 2, 1], stack);
        Assert.Equal([2, 1], copy);
    }

    [Fact]
    public void Device_facts_come_from_the_profile()
    {
        // 1499 MB counts as low and 1500 does not, which fixes the limit on both sides.
        _w.Engine.Device.SystemMemoryMb = 1499;
        _w.Engine.Device.AndroidVersionCode = 42;
        Assert.True(VantleUtils.IsLowPerformanceDevice());
        Assert.Equal(42, VantleUtils.GetBuildNumber());
        _w.Engine.Device.SystemMemoryMb = 1500;
        Assert.False(VantleUtils.IsLowPerformanceDevice());
    }
}
