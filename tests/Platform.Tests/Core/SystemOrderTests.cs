/*
 * Holds four accounts of the frame order to one another: SystemTable.Order, the engine's own list
 * of systems, the order they are seen to run in, and the table in the README. A further test shows
 * what the order means in play, with PressOrder on a cube and on a UI image writing to one shared
 * list.
 */
using System.Numerics;
using Platform.Tests.Ui;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Core;

public class SystemOrderTests
{
    private sealed class PressOrder : Component, IUiPointerDown, IColliderPointerPress
    {
        public List<string> Log { get; set; } = new();

        public void OnPointerDown(UiPointerEventData e) => Log.Add("ui");

        public void OnColliderPointerPress() => Log.Add("collider");
    }

    [Fact]
    public void The_table_holds_every_built_in_system_once_with_phases_in_frame_order()
    {
        var listed = SystemTable.Order.Select(e => e.System).ToList();
        // Both sides are sorted first, so this checks membership alone: a system left out or
        // listed twice makes the sequences differ.
        Assert.Equal(Enum.GetValues<BuiltInSystem>().Order(), listed.Order());
        // Comparing the phases with their own sorted copy proves they never step back, while
        // systems within one phase may stand in any order.
        Assert.Equal(SystemTable.Order.Select(e => e.Phase).Order(), SystemTable.Order.Select(e => e.Phase));
        Assert.Equal(SystemTable.PhaseCount, Enum.GetValues<FramePhase>().Length);
        Assert.Equal(SystemTable.SystemCount, Enum.GetValues<BuiltInSystem>().Length);

        using var t = new TestEngine();
        var systems = t.Engine.ListSystems();
        Assert.Equal(SystemTable.Order.Select(e => (e.Phase, e.System.ToString())), systems.Select(s => (s.Phase, s.Name)));
        Assert.All(systems, s => Assert.True(s.BuiltIn));
    }

    [Fact]
    public void Systems_run_in_the_table_order_whatever_order_their_services_were_first_used_in()
    {
        using var t = new TestEngine();
        // Added before any built-in service is used, yet expected last in its phase below:
        // built-in systems come before those of the host.
        t.Engine.AddSystem(FramePhase.Input, () => { }, "host input");

        // Made in reverse of their order in the frame.
        RenderPass.Of(t.Engine);
        AddressLoader.Of(t.Engine);
        TweenRunner.Of(t.Engine);
        SoundOutput.For(t.Engine);
        AnimationRunner.Of(t.Engine);
        GestureLibrary.Of(t.Engine);
        PhysicsWorld.Of(t.Engine);
        UiSystem.Of(t.Engine);
        TouchInput.Of(t.Engine);
        var ran = new List<SystemInfo>();
        t.Engine.SystemRunning = ran.Add;
        t.Step();

        var listed = t.Engine.ListSystems();
        // Each service was used above, so each system must be active; an idle one would be listed
        // but not run, and the next comparison would fail.
        Assert.All(listed, s => Assert.True(s.Active, s.Name));
        Assert.Equal(listed, ran);
        Assert.Equal(
            [.. SystemTable.Order.Where(e => e.Phase == FramePhase.Input).Select(e => e.System.ToString()), "host input"],
            ran.Where(s => s.Phase == FramePhase.Input).Select(s => s.Name));
    }

    [Fact]
    public void The_ui_takes_a_press_before_the_colliders_even_when_physics_was_used_first()
    {
        using var t = new TestEngine();
        var presses = new List<string>();
        Camera(new Vector3(0f, 0f, -10f));
        Primitives.CreateCube().AddComponent<PressOrder>().Log = presses;
        // This frame runs with the collider alone, so physics is in use before the canvas exists.
        t.Step();
        var canvas = UiFixture.Canvas();
        UiFixture.Image("button", canvas.UiRect, Vector2.Zero, new Vector2(1080f, 1920f)).Owner.AddComponent<PressOrder>().Log = presses;
        t.Step();

        t.Input.Press(new Vector2(540f, 960f));
        t.Step();
        Assert.Equal(["ui", "collider"], presses);
    }

    [Fact]
    public void The_readme_lists_the_systems_of_each_phase_in_the_table_order()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries to the folder with the solution; Parent is null at the top
        // of the drive, which ends the search with an exception.
        while (!File.Exists(Path.Combine(root.FullName, "Garden.sln")))
        {
            root = root.Parent ?? throw new InvalidOperationException("The repository root was not found.");
        }

        var lines = File.ReadAllLines(Path.Combine(root.FullName, "README.md"));
        var section = lines.SkipWhile(l => l != "## The frame loop").Skip(1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal));
        // Splitting "| Input | A, B |" on the bars gives an empty first cell, so the phase is cell
        // 1 and the systems cell 2.
        var documented = section
            .Where(l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| phase", StringComparison.Ordinal))
            .Select(l => l.Split('|', StringSplitOptions.TrimEntries))
            .Select(cells => cells[1] + ": " + cells[2]);
        var declared = SystemTable.Order.GroupBy(e => e.Phase).Select(g => g.Key + ": " + string.Join(", ", g.Select(e => e.System)));
        Assert.Equal(declared, documented);
    }
}
