/*
 * Covers small components that each do one job: finding focus neighbours, destroying themselves
 * later, switching other components off, silencing the log and spawning a visual, as well as
 * values held in static fields. The tests compose only the objects needed and step frames around
 * the moment when the component should act. Several deliberately include an inactive object, a
 * late addition or the editing state, since those decide whether a component acts at all. The test
 * of static values also reloads the scene, to separate what lives with it from what outlives it.
 */
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

public class SmallBehaviourTests
{
    // A focus point finds its neighbours through the engine's list: a point made again, last in showing order, finds
    // them without allocating.
    [Fact]
    public void A_focus_point_made_again_finds_its_neighbours_without_allocating()
    {
        using var w = new TemplateWorld();
        var group = new SceneObject("Modes").Transform;
        // Builds one mode with its camera holder under the shared group. The holder is made before
        // the component is added, so it can already be found when the component first runs.
        FocusableObject Point(string name)
        {
            var mode = new SceneObject(name, group);
            _ = new SceneObject(FocusableObject.CamHolderName, mode.Transform);
            var point = mode.AddComponent<FocusableObject>();
            point.parentOfHolderOfOtherFocusableObjects = group;
            return point;
        }

        var first = Point("First");
        var second = Point("Second");
        FocusableObject? last = null;
        // Replaces the last point with a new one of the same name. Destroying the old one first
        // keeps the group at three modes, with the new one at the end.
        void Make()
        {
            if (last is not null)
            {
                Objects.DestroyNow(last.Owner);
            }

            last = Point("Last");
        }

        Transform? before = null;
        Transform? after = null;
        void Ask()
        {
            before = last!.GetPreviousFocusableObject();
            after = last.GetNextFocusableObject();
        }

        // Both steps run once beforehand, so that one-time costs such as compiling the methods do
        // not count in the measured run.
        Make();
        Ask();
        Allocations.AssertNone(Make, Ask);
        Assert.Same(second.currentCamHolder, before);
        // The list does not wrap around: the last point has no next one.
        Assert.Null(after);
        Assert.Same(second.currentCamHolder, first.GetNextFocusableObject());
    }

    [Fact]
    public void A_delayed_self_destroy_leaves_its_parent_at_once_and_runs_its_lists_when_destroyed()
    {
        using var w = new TemplateWorld();
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(2f, 0f, 0f);
        var piece = new SceneObject("Piece", box.Transform);
        piece.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var shown = new SceneObject("Shown");
        shown.SetActive(false);
        var hidden = new SceneObject("Hidden");
        var destroy = piece.AddComponent<DelayedSelfDestroy>();
        destroy.onDestroyEnable = [shown];
        destroy.onDestroyDisable = [hidden];
        var fired = 0;
        destroy.OnDestroyDo.AddListener(() => fired++);

        destroy.DestroyObject(3f);
        // The piece detaches within the call and keeps its world position, 2 from the box plus its
        // own 1, while the destruction itself waits.
        Assert.Null(piece.Transform.Parent);
        Assert.Equal(new Vector3(3f, 0f, 0f), piece.Transform.Position);
        // Stops just short of the 3 second delay, where nothing may have fired. The 0.2 seconds
        // below carry the total to 3.1, past it.
        w.Seconds(2.9f);
        Assert.True(piece.IsAlive());
        Assert.Equal(0, fired);
        w.Seconds(0.2f);
        Assert.False(piece.IsAlive());
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Small_behaviours_act_at_creation_and_every_frame()
    {
        using var w = new TemplateWorld();
        var board = new SceneObject("Board");
        var tapped = new SceneObject("Piece", board.Transform).AddComponent<Clickable>();
        var inactive = new SceneObject("Hidden", board.Transform);
        inactive.SetActive(false);
        // Placed on an inactive child to show that the parent's sweep reaches those too. The sweep
        // destroys the Clickable components and does not merely disable them.
        var hiddenTap = inactive.AddComponent<Clickable>();
        board.AddComponent<DisableAllClickableScriptsInChildren>();

        var mesh = new SceneObject("Mesh").AddComponent<MeshVisual>();
        mesh.Owner.AddComponent<DisableMeshRenderer>();
        var player = new SceneObject("NoAnimator").AddComponent<AnimationPlayer>();
        // There is no clip player on this object, so the request must pass without an exception.
        player.PlayAnimation("Jump");
        w.Frame();
        Assert.False(tapped.IsAlive());
        Assert.False(hiddenTap.IsAlive());
        Assert.False(mesh.Enabled);
        // Switched on again by hand, to show that the component turns the mesh off on every frame
        // and not just once.
        mesh.Enabled = true;
        w.Frame();
        Assert.False(mesh.Enabled);

        // A player added after creation is not picked up.
        player.Owner.AddComponent<ClipPlayer>().AddClip(new KeyframeClip("Jump", 1f));
        // The clip now exists under the requested name, so silence here can only mean that the
        // clip player was looked up earlier and is not searched for again.
        player.PlayAnimation("Jump");
        Assert.False(player.GetComponent<ClipPlayer>()!.IsPlaying());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_shipped_program_silences_its_log_once_the_first_scene_is_up(bool isEditor, bool logging)
    {
        using var w = new TemplateWorld();
        w.Engine.Device.IsEditor = isEditor;
        w.Engine.Scenes.Register("Showcase", _ => new SceneObject("Root"));
        // This only registers the callback. Logging stays on until the first scene has loaded, and
        // then goes off unless the device reports the editor.
        w.Engine.RunAfterFirstSceneLoad(DisableDebuggingInBuilds.DisableLoggerOutsideOfEditor);
        Assert.True(w.Engine.Logger.Enabled);
        w.Engine.Scenes.LoadAsync("Showcase");
        w.Frame();
        Assert.Equal(logging, w.Engine.Logger.Enabled);
    }

    [Fact]
    public void A_visual_request_makes_exactly_one_follower_under_the_showcase_also_while_editing()
    {
        using var w = new TemplateWorld();
        w.Engine.BeginEditing();
        var root = new SceneObject("Sort Hexagons");
        root.Transform.Position = new Vector3(5f, 0f, 0f);
        root.AddComponent<ShowcaseParent>();
        var cell = new SceneObject("Cell", root.Transform);
        cell.Transform.LocalPosition = new Vector3(1f, 0f, 2f);
        cell.AddComponent<CheckNeighbours>();
        var template = SceneObject.CreateTemplate("Visual");
        template.AddComponent<FollowObject>();
        var creator = cell.AddComponent<CreateNewVisualAtStart>();
        creator.newVisualTemplate = template;
        creator.localScaleOfObject = new Vector3(2f, 2f, 2f);
        // Requests the visual. The flag clears itself once served, so three frames still produce a
        // single follower.
        creator.spawn = true;
        w.Frame(3);

        var visuals = root.GetComponentsInChildren<FollowObject>();
        var visual = Assert.Single(visuals);
        Assert.Same(cell.Transform, visual.objectToFollow);
        // The visual hangs under the showcase root and not under the cell it follows. Its position
        // matches all the same, at (6, 0, 2) in the world.
        Assert.Same(root.Transform, visual.Transform.Parent);
        Assert.Equal(new Vector3(2f, 2f, 2f), visual.Transform.LocalScale);
        Assert.Equal(cell.Transform.Position, visual.Transform.Position);
        Assert.False(creator.spawn);
    }

    [Fact]
    public void Class_wide_values_live_as_long_as_the_engine_and_reset_on_request()
    {
        using var w = new TemplateWorld();
        w.Engine.Scenes.Register("Showcase", _ => ModeBuilder.Player());
        w.Engine.Scenes.LoadAsync("Showcase");
        w.Frame();
        var first = AudioManager.Instance;
        Assert.NotNull(first);
        SetMaterialAtStart.materialIndexAtStart = 4;
        // Fixes the shuffle order, so the same seed set again after the reload must reproduce this
        // exact list.
        ListExtensions.Seed(7);
        var drawn = new List<int> { 1, 2, 3, 4, 5 };
        drawn.Shuffle();

        // The reload builds a new player and with it a new AudioManager instance, while the static
        // material index keeps its 4.
        w.Engine.Scenes.ReloadActive();
        w.Frame();
        Assert.NotSame(first, AudioManager.Instance);
        Assert.Equal(4, SetMaterialAtStart.materialIndexAtStart);
        ListExtensions.Seed(7);
        var again = new List<int> { 1, 2, 3, 4, 5 };
        again.Shuffle();
        Assert.Equal(drawn, again);

        // Only an explicit reset puts these static values back, to null and 0. A scene reload does
        // not do so.
        AudioManager.ResetClassWide();
        SetMaterialAtStart.ResetClassWide();
        Assert.Null(AudioManager.Instance);
        Assert.Equal(0, SetMaterialAtStart.materialIndexAtStart);
    }
}
