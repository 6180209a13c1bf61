using System.Drawing;
using System.Numerics;
using Platform.Physics;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Core;

/// <summary>
/// What stands still costs nothing a frame: an update that asked to rest is out of the walk until woken, the view of
/// a camera that did not change is not worked out again, and canvases with nothing marked are not looked at; each
/// comes back as soon as what it reads moves.
/// </summary>
public class StillFrameTests
{
    // Acts on requests only; between them it rests.
    private sealed class Waiter : Component
    {
        private bool _request;

        public int Calls { get; private set; }

        public int Served { get; private set; }

        public void Ask()
        {
            _request = true;
            WakeUpdate();
        }

        protected override void OnUpdate()
        {
            Calls++;
            if (_request)
            {
                _request = false;
                Served++;
            }
            else
            {
                RestUpdate();
            }
        }
    }

    private sealed class Asker : Component
    {
        public Waiter? Target;
        public bool Ask;

        protected override void OnUpdate()
        {
            if (Ask)
            {
                Ask = false;
                Target!.Ask();
            }
        }
    }

    // An asker made before the waiter comes first in the walk, so the waiter serves in that frame; made after it,
    // the waiter was passed and serves a frame later, as when it looked every frame.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_resting_update_is_called_again_when_woken_in_the_walk_by_a_tree_change_or_by_being_enabled(bool askerFirst)
    {
        using var t = new TestEngine();
        var early = askerFirst ? new SceneObject("Asker").AddComponent<Asker>() : null;
        var waiter = new SceneObject("Waiter").AddComponent<Waiter>();
        var asker = early ?? new SceneObject("Asker").AddComponent<Asker>();
        asker.Target = waiter;
        t.Frames(3);
        var calls = waiter.Calls;
        t.Frames(5);
        Assert.Equal(calls, waiter.Calls);

        asker.Ask = true;
        t.Step();
        Assert.Equal(askerFirst ? 1 : 0, waiter.Served);
        t.Frames(3);
        Assert.Equal(1, waiter.Served);

        calls = waiter.Calls;
        _ = new SceneObject("Newcomer").AddComponent<Waiter>();
        t.Step();
        Assert.Equal(calls + 1, waiter.Calls);

        waiter.Enabled = false;
        waiter.Enabled = true;
        t.Frames(3);
        Assert.Equal(calls + 2, waiter.Calls);
    }

    // Writes its number in the log; the switcher among them turns others off and on as it is called.
    private sealed class Logged : Component
    {
        public List<int>? Log;
        public int Number;
        public Action? Act;

        protected override void OnUpdate()
        {
            Log!.Add(Number);
            Act?.Invoke();
        }

        protected override void OnLateUpdate() => Log!.Add(-Number);
    }

    // The walk goes from ticking slot to ticking slot across words of 64: a member turned off before the walk reaches
    // it is passed over, one turned on is called in the same walk, one destroyed leaves the order of the rest as it was.
    [Fact]
    public void The_walk_calls_in_order_exactly_the_members_ticking_when_it_reaches_them_across_many_slots()
    {
        using var t = new TestEngine();
        var log = new List<int>();
        var members = new List<Logged>();
        for (var i = 0; i < 200; i++)
        {
            var m = new SceneObject("M" + i).AddComponent<Logged>();
            (m.Log, m.Number) = (log, i + 1);
            members.Add(m);
        }

        t.Step();
        var idle = new[] { 1, 63, 64, 65, 127, 128, 150 };
        foreach (var i in idle)
        {
            members[i].Enabled = false;
        }

        var switcher = members[70];
        switcher.Act = () =>
        {
            (members[5].Enabled, members[100].Enabled, members[127].Enabled, members[199].Enabled) = (false, false, true, false);
            switcher.Act = null;
        };
        log.Clear();
        t.Step();
        var late = Enumerable.Range(0, 200).Where(i => i is not (5 or 100 or 199) && !idle.Contains(i) || i == 127).Select(i => -(i + 1));
        var updates = Enumerable.Range(0, 200).Where(i => !idle.Contains(i) && i is not (100 or 199) || i == 127).Select(i => i + 1);
        Assert.Equal(updates.Concat(late), log);

        Objects.Destroy(members[0].Owner);
        members[199].Enabled = true;
        t.Step();
        log.Clear();
        t.Step();
        var on = Enumerable.Range(1, 199).Where(i => i is not (5 or 100) && (!idle.Contains(i) || i == 127)).ToList();
        Assert.Equal(on.Select(i => i + 1).Concat(on.Select(i => -(i + 1))), log);
    }

    [Fact]
    public void Every_setting_that_turns_points_moves_the_cameras_version_and_setting_the_same_value_does_not()
    {
        using var t = new TestEngine();
        var camera = Camera(Vector3.Zero);
        var changes = new (string Name, Action<Camera> Set)[]
        {
            ("field of view", c => c.FieldOfView = 40f),
            ("orthographic", c => c.Orthographic = true),
            ("size", c => c.OrthographicSize = 3f),
            ("near clip", c => c.NearClip = 1f),
            ("viewport", c => c.ViewportRect = new RectangleF(0f, 0f, 0.5f, 1f)),
            ("depth", c => c.Depth = 2f),
            ("target size", c => c.TargetSize = new Size(10, 10)),
            ("depth of the other zero", c => c.Depth = -0f),
        };
        camera.Depth = 0f;
        foreach (var (name, set) in changes)
        {
            var before = camera.SettingsVersion;
            set(camera);
            Assert.True(camera.SettingsVersion != before, name + " kept the version");
            before = camera.SettingsVersion;
            set(camera);
            Assert.True(camera.SettingsVersion == before, name + " again moved the version");
        }
    }

    [Fact]
    public void The_kept_pointer_ray_is_the_one_worked_out_afresh_through_every_change_of_the_camera()
    {
        using var t = new TestEngine();
        var holder = new SceneObject("Holder");
        var camera = Camera(new Vector3(0f, 0f, -10f));
        camera.Transform.SetParent(holder.Transform, worldPositionStays: true);
        var source = t.Engine.GetService<IPointerRaySource>(static _ => throw new InvalidOperationException())!;
        var random = new Random(5);
        for (var step = 0; step < 200; step++)
        {
            switch (random.Next(6))
            {
                case 0:
                    holder.Transform.Position = new Vector3(random.Next(-3, 4), random.Next(-3, 4), 0f);
                    break;
                case 1:
                    camera.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(random.Next(-2, 3) * 0.1f, 0f, 0f);
                    break;
                case 2:
                    camera.Orthographic ^= true;
                    break;
                case 3:
                    camera.OrthographicSize = 2f + random.Next(4);
                    break;
                case 4:
                    t.Engine.Device.ScreenWidth = 800 + (random.Next(3) * 100);
                    break;
            }

            var point = new Vector2(random.Next(3) * 300f, 500f);
            Assert.True(source.TryGetPointerRay(point, out var ray, out _));
            var fresh = camera.ScreenPointToRay(point);
            Assert.True(fresh.Origin == ray.Origin && fresh.Direction == ray.Direction, $"step {step}");
        }
    }

    [Fact]
    public void Canvases_are_looked_at_only_when_a_layout_was_marked_and_one_switched_on_dirty_is_built()
    {
        using var t = new TestEngine();
        var canvas = UiRect.CreateObject("Canvas").Owner.AddComponent<UiStage>();
        var column = UiRect.CreateObject("Column", canvas.Transform);
        var layout = column.AddComponent<UiVerticalLayout>();
        (layout.ControlChildHeight, layout.ExpandChildHeight) = (true, false);
        var row = UiRect.CreateObject("Row", column);
        row.Owner.AddComponent<UiLayoutElement>().PreferredHeight = 20f;
        var ui = UiSystem.Of(t.Engine);
        t.Frames(3);
        Assert.Equal(20f, row.Rect.Height, 3);
        var looks = ui.LayoutLooks;
        t.Frames(5);
        Assert.Equal(looks, ui.LayoutLooks);

        row.Owner.GetComponent<UiLayoutElement>()!.PreferredHeight = 30f;
        t.Step();
        Assert.Equal(30f, row.Rect.Height, 3);
        Assert.True(ui.LayoutLooks > looks);

        // Marked while switched off, it is built the frame it comes on.
        canvas.Enabled = false;
        row.Owner.GetComponent<UiLayoutElement>()!.PreferredHeight = 40f;
        t.Frames(3);
        canvas.Enabled = true;
        t.Step();
        Assert.Equal(40f, row.Rect.Height, 3);
    }
}
