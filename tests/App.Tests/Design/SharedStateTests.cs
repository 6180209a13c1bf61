/*
 * Looks for static state that engines in one process would share, in two ways over one list of
 * types. The first test judges the fields by reflection alone, apart from a short list of allowed
 * ones. The second takes a snapshot of the static tables, plays three programs in this same
 * process and compares a second snapshot with the first, which catches writes into arrays that the
 * field check lets pass. The last two tests turn both checks on small fixture classes nested
 * below, so a check that stopped finding anything would fail here.
 */
using System.Reflection;
using App.Host;

namespace App.Tests.Design;

/// <summary>
/// Run state belongs to an engine: no static field of the program's assemblies can change after its type is set
/// up, so engines side by side (a host with two, or test classes running in parallel) never share a list, a cache
/// or a counter. Tables held in static arrays are checked by a run: the three programs played headless leave every
/// one as it was.
/// </summary>
public class SharedStateTests
{
    /// <summary>
    /// Assemblies are loaded by simple name, so renaming one without changing this list makes the
    /// load throw and fails the tests that use the list.
    /// </summary>
    private static readonly Type[] ProgramTypes =
        [.. SharedState.TypesOf(new[] { "Platform", "Framework", "Game", "Template", "UiKit", "Tutorial", "garden" }.Select(Assembly.Load))];

    // The few fields that change by design, and why no two engines can tell.
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["Platform.Core.EngineObject.s_lastId"] = "an atomic identity counter: ids stay unique and in creation order within each engine",
        ["Platform.Tweens.TweenRunner+KindSlots.s_count"] = "counted only while a slot type is set up",
        ["App.Terminal.RuntimeKeypadModes._noted"] = "whether the runtime's console, one per process, was used: it only leads to the keypad modes' reset as the process ends",
        ["Platform.Core.Transform.NoChildren"] = "the empty list of a transform without children, replaced before a first child is added (the run checks it stays empty)",
    };

    [Fact]
    public void No_static_field_of_the_program_holds_state_that_can_change()
    {
        var offenders = SharedState.Offenders(ProgramTypes, Allowed);
        Assert.True(offenders.Count == 0, "Static fields that engines would share:\n" + string.Join('\n', offenders));
    }

    [Fact]
    public void Playing_the_garden_the_showcase_and_the_demo_writes_into_no_static_table()
    {
        // Taken before the first run, since whatever a run has already written would count as the
        // starting state.
        var before = SharedState.Tables(ProgramTypes, Allowed);
        var data = Directory.CreateTempSubdirectory("shared-state-").FullName;
        try
        {
            var content = Path.Combine(AppContext.BaseDirectory, "Content");
            // The garden plays itself for a set number of frames, while the other two follow a
            // script. Each run has a fixed seed and a data folder of its own below the temporary
            // one, so what one program saves is not read by the next.
            Play(data, "garden", "--headless", "--autoplay", "--frames", "1500", "--seed", "1");
            Play(data, "showcase", "--showcase", "--headless", "--seed", "1", "--script", Path.Combine(content, "Scripts", "showcase", "ruzavev.txt"));
            Play(data, "demo", "--demo", "--headless", "--seed", "3", "--script", Path.Combine(content, "Demo", "tutorial-script.txt"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        var after = SharedState.Tables(ProgramTypes, Allowed);
        // Only tables present in the first snapshot are compared. One that is missing from the
        // second makes the lookup throw, and one that appears only there is not looked at.
        var changed = before.Keys.Where(k => after[k] != before[k]).Order(StringComparer.Ordinal).ToList();
        Assert.True(changed.Count == 0, "Static tables written in play:\n" + string.Join('\n', changed));
    }

    [Fact]
    public void The_check_finds_a_shared_list_counter_builder_and_assignable_member_and_passes_what_cannot_change()
    {
        // The expected list is in name order, not in the order of declaration, and the comparison
        // is ordered, so the check has to return its findings sorted. Nothing of Unshared may
        // appear in it.
        var name = typeof(Shared).FullName;
        Assert.Equal(
            [
                $"{name}.Builder: a StringBuilder that can be changed",
                $"{name}.Counter: assignable after set-up",
                $"{name}.Nested: a Holder whose Items can be assigned",
                $"{name}.Scratch: a List that can be changed",
                $"{name}.Tuples: a List that can be changed",
            ],
            SharedState.Offenders([typeof(Shared), typeof(Unshared)]));
    }

    [Fact]
    public void The_tables_taken_show_a_write_into_a_static_array()
    {
        var before = SharedState.Tables([typeof(Written)]);
        Written.Table[1] = 5;
        var after = SharedState.Tables([typeof(Written)]);
        // The table is static and outlives the test, so its old value goes back before the
        // assertion, which may throw.
        Written.Table[1] = 2;
        Assert.NotEqual(before[$"{typeof(Written).FullName}.Table"], after[$"{typeof(Written).FullName}.Table"]);
    }

#pragma warning disable CA2211, IDE0044, CA1823, CS0649, CA1805 // the fixtures' fields are the faults the check must find
    /// <summary>
    /// Each field is shared in a different way. A readonly reference does not help when the object
    /// behind it can change, as with Scratch, Builder and Nested.
    /// </summary>
    private static class Shared
    {
        public static readonly List<int> Scratch = [];
        public static int Counter;
        public static readonly System.Text.StringBuilder Builder = new();
        public static readonly Holder Nested = new();
        /// <summary>
        /// The list sits two levels down, as the second item of a tuple inside an array, so the
        /// check must follow element and argument types to find it.
        /// </summary>
        public static readonly (int, List<int>)[] Tuples = [(1, [])];
    }

    /// <summary>
    /// Near misses that the field check must pass, so that it does not report harmless fields.
    /// </summary>
    private static class Unshared
    {
        public const int Limit = 3;
        public static readonly string Name = "x";
        /// <summary>
        /// The elements of an array can still be written, yet the field check accepts it; such a
        /// write is left to the snapshots.
        /// </summary>
        public static readonly int[] Table = [1, 2, 3];
        public static readonly IReadOnlyList<int> View = [1, 2];
        public static readonly Func<int, int> Twice = x => x * 2;
        /// <summary>
        /// Both assignable and a List, but each thread has its own, which is why it passes.
        /// </summary>
        [ThreadStatic] public static List<int>? PerThread;
        public static readonly Point Origin = new(0, 0);
        public static readonly System.Numerics.Vector3 Up = System.Numerics.Vector3.UnitY;
    }

    private static class Written
    {
        public static readonly int[] Table = [1, 2, 3];
    }

    private sealed class Holder
    {
        public int[] Items = [];
    }

    private sealed record Point(int X, int Y);
#pragma warning restore CA2211, IDE0044, CA1823, CS0649, CA1805

    /// <summary>
    /// Runs the program inside the test process, because a separate process would have its own
    /// statics and leave the snapshots nothing to see. A non-zero exit code fails the test with
    /// what was written to the error output.
    /// </summary>
    private static void Play(string data, string what, params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run([.. args, "--data", Path.Combine(data, what)], output, errors, () => false);
        Assert.True(code == 0, $"{what}: exit {code}: {errors}");
    }
}
