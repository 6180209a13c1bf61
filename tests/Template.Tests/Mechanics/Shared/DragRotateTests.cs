/*
 * Drives DragRotate holders in a simulated world and checks how they turn, zoom and re-centre.
 * Each test builds its own world and holder, runs frames so the holder can start, then acts
 * through scripted pointer input or direct calls and reads the transform back. Zooms and pivot
 * moves ease over simulated time, so the world must be stepped before a final pose is checked.
 */
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

public class DragRotateTests
{
    /// <summary>
    /// Steps the world once for the press, once per move and once for the release. The moves split
    /// the path evenly and the last one ends where the release happens, so the release adds no
    /// distance. With frames = 0 the loop and its division are skipped.
    /// </summary>
    private static void Drag(TemplateWorld w, Vector2 from, Vector2 by, int frames, float dt)
    {
        var input = w.Engine.Input.Script!;
        input.Press(from);
        w.Engine.Step(dt);
        for (var i = 1; i <= frames; i++)
        {
            input.MoveTo(from + (by * i / frames));
            w.Engine.Step(dt);
        }

        input.Release(from + by);
        w.Engine.Step(dt);
    }

    /// <summary>
    /// Gives the angle about the Y axis in degrees between -180 and 180, so a turn of -90 reads as
    /// -90 and not 270, and the sign shows the direction.
    /// </summary>
    private static float TurnAboutUp(Quaternion q) => MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.Y * q.Y) + (q.X * q.X)))) * 180f / MathF.PI;

    /// <summary>
    /// Each move turns by speed times its pixels times the frame time, so the total is 9 * 100 * dt
    /// however many moves there are: 15 degrees at 1/60 and 30 at 1/30. A drag to the right counts
    /// as negative.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, -15f)]
    [InlineData(1f / 30f, 30, -30f)]
    [InlineData(1f / 60f, 0, 0f)]
    public void A_drag_turns_by_speed_times_pixels_times_frame_time_anywhere_on_screen(float dt, int frames, float degrees)
    {
        using var w = new TemplateWorld();
        w.Engine.Device.PlatformName = "LinuxPlayer";
        var holder = new SceneObject("Holder").AddComponent<DragRotate>();
        w.Frame();
        Assert.Equal(9f, holder.rotationSpeed);
        Drag(w, new Vector2(300f, 300f), frames == 0 ? Vector2.Zero : new Vector2(100f, 0f), frames, dt);
        Assert.Equal(degrees, TurnAboutUp(holder.Transform.Rotation), 2);
        Assert.False(holder.isDragging);
    }

    /// <summary>
    /// The name is set before the holder is added, because the speed must be in place after its
    /// first frame. The last two rows share 9.
    /// </summary>
    [Theory]
    [InlineData("WebGLPlayer", 28f)]
    [InlineData("Android", 5.5f)]
    [InlineData("LinuxPlayer", 9f)]
    [InlineData("IPhonePlayer", 9f)]
    public void The_run_time_platform_sets_the_turn_speed(string platform, float speed)
    {
        using var w = new TemplateWorld();
        w.Engine.Device.PlatformName = platform;
        var holder = new SceneObject("Holder").AddComponent<DragRotate>();
        w.Frame();
        Assert.Equal(speed, holder.rotationSpeed);
    }

    // The zoom eases and the pivot glides back on bodies the holder keeps: frame for frame as the iterator eases,
    // and allocating nothing once warm.
    [Fact]
    public void Zooms_and_pivot_moves_glide_as_the_iterator_does_and_allocate_nothing_once_warm()
    {
        // Plays one zoom step in a fresh world and returns the scale after each of 40 frames,
        // eased either by the SmoothScaleToTarget routine or by ZoomIn. The two lists are later
        // compared without tolerance.
        List<Vector3> Run(bool iterator)
        {
            using var w = new TemplateWorld();
            w.Engine.Logger.Enabled = false;
            var holder = new SceneObject("Holder").AddComponent<DragRotate>();
            holder.includeObjectsWithNameIntoPivotCalculation = "Cube";
            new SceneObject("Cube A", holder.Transform).Transform.Position = new Vector3(2f, 0f, 0f);
            new SceneObject("Cube B", holder.Transform).Transform.Position = new Vector3(4f, 2f, 0f);
            w.Frame();
            if (iterator)
            {
                holder.StartRoutine(holder.SmoothScaleToTarget(new Vector3(1f + (0.1f * holder.zoomStep))));
            }
            else
            {
                holder.ZoomIn();
            }

            var path = new List<Vector3>();
            for (var i = 0; i < 40; i++)
            {
                w.Frame();
                path.Add(holder.Transform.LocalScale);
            }

            // Runs once the scales are recorded, so these extra zooms cannot change the
            // comparison. The 50 frames let the pivot glide end, which puts the holder back at the
            // origin.
            if (!iterator)
            {
                Allocations.AssertNone(() =>
                {
                    holder.RepositionCentralPivot(null);
                    holder.ZoomOut();
                    holder.ZoomIn();
                    w.Frame(50);
                });
                TemplateWorld.Near(Vector3.Zero, holder.Transform.Position);
            }

            return path;
        }

        Assert.Equal(Run(iterator: true), Run(iterator: false));
    }

    // A board played again has a new holder: its first pivot move and zoom find their writers made with it.
    [Fact]
    public void A_new_holders_first_pivot_move_and_zoom_allocate_nothing()
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        DragRotate Holder()
        {
            var holder = new SceneObject("Holder").AddComponent<DragRotate>();
            holder.includeObjectsWithNameIntoPivotCalculation = "Cube";
            new SceneObject("Cube A", holder.Transform).Transform.Position = new Vector3(2f, 0f, 0f);
            w.Frame();
            return holder;
        }

        void MoveAndZoom(DragRotate holder)
        {
            holder.RepositionCentralPivot(null);
            w.Frame(50);
            holder.ZoomIn();
            w.Frame(50);
        }

        // The first holder warms the code that holders share. Building the second one allocates,
        // so that is a separate preparing step and only its first move and zoom must allocate
        // nothing.
        MoveAndZoom(Holder());
        DragRotate? fresh = null;
        Allocations.AssertNone(() => fresh = Holder(), () => MoveAndZoom(fresh!));
        TemplateWorld.Near(new Vector3(1.1f, 1.1f, 1.1f), fresh!.Transform.LocalScale);
    }

    /// <summary>
    /// Four steps in stop at level 3 and scale 1.3. Eight steps out would reach -5 but stop at -3
    /// and scale 0.7, so a level is worth 0.1.
    /// </summary>
    [Fact]
    public void Zoom_steps_ease_the_scale_and_stop_at_the_levels_ends()
    {
        using var w = new TemplateWorld();
        var holder = new SceneObject("Holder").AddComponent<DragRotate>();
        w.Frame();
        for (var i = 0; i < 4; i++)
        {
            holder.ZoomIn();
        }

        w.Seconds(0.6f);
        Assert.Equal(3f, holder.zoomLevel);
        TemplateWorld.Near(new Vector3(1.3f, 1.3f, 1.3f), holder.Transform.LocalScale);
        for (var i = 0; i < 8; i++)
        {
            holder.ZoomOut();
        }

        w.Seconds(0.6f);
        Assert.Equal(-3f, holder.zoomLevel);
        TemplateWorld.Near(new Vector3(0.7f, 0.7f, 0.7f), holder.Transform.LocalScale);
    }

    /// <summary>
    /// Only a and b count towards the middle, (0 + 2) / 2 = 1: the others are moving, wrongly named
    /// or leaving. The holder jumps to 1 while its cubes keep their world positions, then glides 4
    /// units back to 5 and carries a to 4 and b to 6.
    /// </summary>
    [Fact]
    public void Re_centring_jumps_onto_the_resting_cubes_middle_keeps_them_put_and_glides_back_to_the_start()
    {
        using var w = new TemplateWorld();
        var holder = new SceneObject("Holder").AddComponent<DragRotate>();
        holder.Transform.Position = new Vector3(5f, 0f, 0f);
        var a = new SceneObject("BigCube A", holder.Transform);
        var b = new SceneObject("BigCube B", holder.Transform);
        var moving = new SceneObject("BigCube Moving", holder.Transform).AddComponent<Block>();
        var ignored = new SceneObject("Small", holder.Transform);
        a.Transform.Position = Vector3.Zero;
        b.Transform.Position = new Vector3(2f, 0f, 0f);
        moving.Transform.Position = new Vector3(40f, 0f, 0f);
        ignored.Transform.Position = new Vector3(-40f, 0f, 0f);
        var leaving = new SceneObject("BigCube Leaving", holder.Transform);
        leaving.Transform.Position = new Vector3(30f, 0f, 0f);
        w.Frame();
        moving.movementState = Block.MovementState.MovingForward;
        holder.RepositionCentralPivot(leaving.Transform);
        TemplateWorld.Near(new Vector3(1f, 0f, 0f), holder.Transform.Position);
        TemplateWorld.Near(Vector3.Zero, a.Transform.Position);
        TemplateWorld.Near(new Vector3(2f, 0f, 0f), b.Transform.Position);
        // The leaving cube no longer hangs under the holder, so the glide back does not carry it
        // along.
        Assert.Null(leaving.Transform.Parent);
        w.Seconds(1.2f);
        TemplateWorld.Near(new Vector3(5f, 0f, 0f), holder.Transform.Position);
        TemplateWorld.Near(new Vector3(4f, 0f, 0f), a.Transform.Position);
        TemplateWorld.Near(new Vector3(6f, 0f, 0f), b.Transform.Position);
        TemplateWorld.Near(new Vector3(30f, 0f, 0f), leaving.Transform.Position);

        // With a and b gone, the holder has only the moving cube and the one whose name does not
        // match, so there is no middle to take.
        Objects.DestroyNow(a);
        Objects.DestroyNow(b);
        holder.RepositionCentralPivot(null);
        Assert.True(w.Log.Has("No valid children found for pivot calculation.", LogLevel.Warning));
    }

    [Fact]
    public void Zorvane_run_turns_the_holder_by_drag_and_re_centres_it_as_blocks_leave()
    {
        using var w = new TemplateWorld();
        w.Engine.Device.PlatformName = "LinuxPlayer";
        var board = new BlockBoard(w, "Zorvane");
        var holder = new SceneObject("Holder", board.Board.Transform).AddComponent<DragRotate>();
        var cubes = new List<Block>();
        foreach (var at in new[] { new Vector3(-2f, 0f, -2f), Vector3.Zero, new Vector3(2f, 0f, 2f) })
        {
            var cube = board.Cube("BigCube " + cubes.Count, at, distance: 10f, parent: holder.Transform);
            // This listener is what re-centres the holder in this test: when a cube can be
            // cleared, it starts the pivot fix.
            cube.OnThisCanBeCleared.AddListener(cube.FixCentralPivotFor3dRotatableObject);
            cubes.Add(cube);
        }

        board.Counter.SetUpCollectable(0, 3);
        w.Seconds(0.5f);
        Drag(w, new Vector2(100f, 1800f), new Vector2(600f, 0f), 30, TestWorld.DefaultDt);
        Assert.Equal(-90f, TurnAboutUp(holder.Transform.Rotation), 1);
        TemplateWorld.Near(new Vector3(-1f, 0f, 0f), cubes[1].GetDirectionVector(Block.MoveDirection.Forward));

        board.Tap(cubes[0]);
        Assert.Same(board.Board.Transform, cubes[0].Transform.Parent);
        w.Seconds(1f);
        // After the turn the two remaining cubes sit at (0, 0, 0) and (-2, 0, 2), so their middle
        // starts at (-1, 0, 1) and must glide to the origin.
        var middle = (cubes[1].Transform.Position + cubes[2].Transform.Position) / 2f;
        TemplateWorld.Near(Vector3.Zero, middle, 1e-3f);
        TemplateWorld.Near(Vector3.Zero, holder.Transform.Position);

        board.Tap(cubes[2]);
        w.Seconds(1f);
        TemplateWorld.Near(Vector3.Zero, cubes[1].Transform.Position, 1e-3f);
        board.Tap(cubes[1]);
        w.Seconds(2f);
        Assert.Equal(3, board.Counter.GetCurrentlyCollected());
        Assert.True(board.Cleared.ActiveSelf);
        Assert.Equal("Moves: 7", board.MovesText.Text);
    }
}
