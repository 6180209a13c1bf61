/*
 * Checks how the engine treats components while editing and while playing, and what happens at the
 * change between the two. EditAid and PlayOnly write each callback into a Calls list, so a test
 * can compare the exact order after stepping frames. BeginEditing comes before the objects are
 * made, and EnterPlayMode later starts their play life. The remaining tests cover a component
 * destroyed during its own creation, the recording of editor shapes, and the hook that runs after
 * the first scene load.
 */
using System.Numerics;

namespace Platform.Tests.Core;

public class EditModeTests
{
    /// <summary>
    /// Callbacks that can run in both modes log a name chosen by Engine.IsPlaying, so one list
    /// shows the order and the mode. Create and Begin have one name only, as they are expected in
    /// play alone.
    /// </summary>
    [RunInEditMode]
    internal sealed class EditAid : Component, IEditorDrawn
    {
        public List<string> Calls { get; } = new();

        public override void OnCreate() => Calls.Add("Create");

        protected override void OnEnable() => Calls.Add(Engine.IsPlaying ? "Enable" : "EditEnable");

        protected override void OnDisable() => Calls.Add(Engine.IsPlaying ? "Disable" : "EditDisable");

        protected override void OnBegin() => Calls.Add("Begin");

        protected override void OnUpdate() => Calls.Add(Engine.IsPlaying ? "Update" : "EditUpdate");

        protected override void OnLateUpdate() => Calls.Add(Engine.IsPlaying ? "LateUpdate" : "EditLateUpdate");

        public void OnDrawEditor(EditorDrawing drawing)
        {
            // The colour holds for the shapes drawn after it until it is set again, so the line is
            // red and both the sphere and the box are blue.
            drawing.Colour = Rgba.Red;
            drawing.DrawLine(Transform.Position, Transform.Position + Vector3.UnitY);
            drawing.Colour = Rgba.Blue;
            drawing.DrawWireSphere(Transform.Position, 2f);
            drawing.DrawWireBox(Transform.Position, Vector3.One, Transform.Rotation);
        }
    }

    internal sealed class PlayOnly : Component
    {
        public List<string> Calls { get; } = new();

        public bool DestroyAtCreation { get; set; }

        public override void OnCreate()
        {
            Calls.Add("Create");
            if (DestroyAtCreation)
            {
                Objects.Destroy(this);
            }
        }

        protected override void OnBegin() => Calls.Add("Begin");

        protected override void OnUpdate() => Calls.Add("Update");
    }

    [Fact]
    public void Edit_frames_run_only_the_marked_components_and_play_mode_creates_everything_afresh()
    {
        using var t = new TestEngine();
        t.Engine.BeginEditing();
        Assert.False(t.Engine.IsPlaying);
        var obj = new SceneObject("board");
        var aid = obj.AddComponent<EditAid>();
        var plain = obj.AddComponent<PlayOnly>();
        Assert.Empty(aid.Calls);

        t.Frames(2);
        // Adding the component logged nothing; enabling waits for the first edit frame. It then
        // happens once, followed by an update and late update in each of the two frames.
        Assert.Equal(["EditEnable", "EditUpdate", "EditLateUpdate", "EditUpdate", "EditLateUpdate"], aid.Calls);
        Assert.Empty(plain.Calls);
        Assert.False(plain.IsCreated);

        aid.Calls.Clear();
        obj.SetActive(false);
        t.Step();
        obj.SetActive(true);
        t.Step();
        Assert.Equal(["EditDisable", "EditEnable", "EditUpdate", "EditLateUpdate"], aid.Calls);

        aid.Calls.Clear();
        t.Engine.EnterPlayMode();
        Assert.True(t.Engine.IsPlaying);
        t.Step();
        // EditDisable comes first, logged while the engine is not yet playing, so the edit life is
        // closed before Create opens the play life.
        Assert.Equal(["EditDisable", "Create", "Enable", "Begin", "Update", "LateUpdate"], aid.Calls);
        Assert.Equal(["Create", "Begin", "Update"], plain.Calls);
    }

    [Fact]
    public void A_component_removed_in_its_creation_frame_never_starts()
    {
        using var t = new TestEngine();
        PlayOnly? removed = null;
        PlayOnly? kept = null;
        t.Engine.Scenes.Register("Level", _ =>
        {
            var o = new SceneObject("piece");
            removed = o.AddComponent<PlayOnly>();
            // Setting the flag after AddComponent is early enough here, because components made
            // while a scene is being built get OnCreate only later.
            removed.DestroyAtCreation = true;
            kept = o.AddComponent<PlayOnly>();
        });
        t.Engine.Scenes.LoadAsync("Level");
        t.Step();

        // The scene loads and starts in one frame; the removal asked for at creation wins over the start.
        Assert.Equal(["Create"], removed!.Calls);
        Assert.False(removed.IsAlive());
        // Destroying one component must not stop its neighbour on the same object from starting
        // and updating in that frame.
        Assert.Equal(["Create", "Begin", "Update"], kept!.Calls);
    }

    [Fact]
    public void Editor_drawing_is_recorded_in_edit_frames_and_in_play_only_inside_the_editor()
    {
        using var t = new TestEngine();
        t.Engine.BeginEditing();
        var obj = new SceneObject("caster");
        obj.Transform.Position = new Vector3(1f, 0f, 0f);
        obj.AddComponent<EditAid>();
        t.Step();
        var shapes = t.Engine.EditorDrawing.Shapes;
        Assert.Equal([EditorShapeKind.Line, EditorShapeKind.WireSphere, EditorShapeKind.WireBox], shapes.Select(s => s.Kind));
        Assert.Equal(Rgba.Red, shapes[0].Colour);
        // The object stands at (1, 0, 0) and the line goes up by one unit, so it ends at (1, 1,
        // 0).
        Assert.Equal(new Vector3(1f, 1f, 0f), shapes[0].To);
        Assert.Equal(2f, shapes[1].Radius);
        Assert.Equal(Rgba.Blue, shapes[2].Colour);

        t.Engine.EnterPlayMode();
        var passes = t.Engine.EditorDrawing.PassCount;
        t.Step();
        // A play frame outside the editor makes no drawing pass; with IsEditor set, the next frame
        // makes exactly one.
        Assert.Equal(passes, t.Engine.EditorDrawing.PassCount);
        t.Engine.Device.IsEditor = true;
        t.Step();
        Assert.Equal(passes + 1, t.Engine.EditorDrawing.PassCount);
        // The list holds the latest pass only: a second pass that added to the first would leave 6
        // shapes, not 3.
        Assert.Equal(3, t.Engine.EditorDrawing.Shapes.Count);
    }

    [Fact]
    public void The_after_first_scene_hook_runs_once()
    {
        using var t = new TestEngine();
        var runs = 0;
        t.Engine.Scenes.Register("Level", _ => new SceneObject("x"));
        t.Engine.RunAfterFirstSceneLoad(() => runs++);
        // A frame without a scene does not trigger the hook, and the second load of Level does not
        // repeat it.
        t.Step();
        Assert.Equal(0, runs);
        t.Engine.Scenes.LoadAsync("Level");
        t.Step();
        t.Engine.Scenes.LoadAsync("Level");
        t.Step();
        Assert.Equal(1, runs);

        // Once a scene has loaded, a newly given action runs immediately, without a step: 1 + 10 =
        // 11.
        t.Engine.RunAfterFirstSceneLoad(() => runs += 10);
        Assert.Equal(11, runs);
    }
}
