/*
 * Covers the tutorials a player sees: the keyboard hints, the pointing hand in its tap and drag
 * forms, and the tip panel. Each test builds the component under a fresh TemplateWorld, triggers
 * it with scripted keys, new child objects or moved transforms, and steps time so that its
 * routines can notice. Results are read from which objects are active, from tutorialIsCompleted
 * and from Prefs. The hand's fields are often set while its holder is inactive, and activating the
 * holder then starts it. Two tests also require that showing a hand again, or showing the next
 * level's hand, allocates nothing.
 */
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

public class TemplateTutorialTests
{
    /// <summary>
    /// Builds an image for each of the eight letters but requires just the keys passed in, so a
    /// test can press a letter that has an image and isn't needed. Images don't play by themselves,
    /// and their 5 s clip is still running when a test looks.
    /// </summary>
    private static TutorialMovement KeyTutorial(string keys)
    {
        var o = new SceneObject("Keys");
        var tutorial = o.AddComponent<TutorialMovement>();
        tutorial.keyAnims = [.. "WASDRLUB".Select(c =>
        {
            var player = new SceneObject("Key_" + c, o.Transform).AddComponent<ClipPlayer>();
            player.PlayAutomatically = false;
            player.Clip = new KeyframeClip("Light", 5f);
            return player;
        })];
        tutorial.keysNeedToBePressed = [.. keys];
        return tutorial;
    }

    /// <summary>
    /// Joins the last letter of each playing image's name in keyAnims order, giving an empty string
    /// when none plays. Comparing the whole string also catches an image that lit by mistake.
    /// </summary>
    private static string Lit(TutorialMovement t) => new([.. t.keyAnims.Where(a => a!.IsPlaying()).Select(a => a!.Owner.Name[^1])]);

    [Theory]
    [InlineData(Key.DownArrow, "B")]
    [InlineData(Key.D, "D")]
    [InlineData(Key.RightArrow, "R")]
    [InlineData(Key.Q, "")]
    public void Each_watched_key_lights_its_own_image(Key key, string lit)
    {
        using var w = new TemplateWorld();
        var tutorial = KeyTutorial("WASDRLUB");
        w.Frame();
        // DownArrow has to reach the image lettered B and RightArrow the one lettered R; Q is not
        // watched and lights nothing.
        w.Engine.Input.Script!.PressKey(key);
        w.Frame(2);
        Assert.Equal(lit, Lit(tutorial));
    }

    [Fact]
    public void A_key_no_longer_needed_plays_nothing_and_the_last_needed_key_stores_the_tutorial_as_done()
    {
        using var w = new TemplateWorld();
        var tutorial = KeyTutorial("WB");
        w.Frame();
        // A has an image but is not among the needed keys W and B.
        tutorial.PressedKey('A');
        Assert.Equal(string.Empty, Lit(tutorial));
        tutorial.PressedKey('W');
        // The first press started this animation. Stopping it makes a restart by the second press
        // visible.
        tutorial.keyAnims[0]!.Stop();
        tutorial.PressedKey('W');
        Assert.Equal(string.Empty, Lit(tutorial));
        // B is the last needed key, so the object must be hidden and the key stored within this
        // very call; no frame follows.
        tutorial.PressedKey('B');
        Assert.False(tutorial.Owner.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(TutorialMovement.DoneKey));
    }

    /// <summary>
    /// With nothing stored the tutorial shows at 0.1 s and is gone at 10.5 s. Timing out also
    /// stores it as done, which the last assert checks by tying the stored 1 to being hidden.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1f, false)]
    [InlineData(false, 0.1f, true)]
    [InlineData(false, 10.5f, false)]
    public void The_keyboard_tutorial_is_skipped_once_done_and_times_out_by_itself(bool storedDone, float after, bool shown)
    {
        using var w = new TemplateWorld();
        if (storedDone)
        {
            Prefs.SetInt(TutorialMovement.DoneKey, 1);
        }

        var tutorial = KeyTutorial("W");
        w.Seconds(after);
        Assert.Equal(shown, tutorial.Owner.ActiveSelf);
        Assert.Equal(!shown, Prefs.GetInt(TutorialMovement.DoneKey) == 1);
    }

    [Fact]
    public void A_tap_sequence_of_three_targets_advances_on_fired_conditions_and_completes()
    {
        using var w = new TemplateWorld();
        var targets = Enumerable.Range(0, 3).Select(i => new SceneObject("Target " + i).Transform).ToArray();
        var stacks = Enumerable.Range(0, 2).Select(i => new SceneObject("Stack " + i).Transform).ToArray();
        var mover = new SceneObject("Mover").Transform;
        var holder = new SceneObject("Holder");
        // Kept inactive until the fields are filled in, so the hand starts with its targets and
        // conditions known.
        holder.SetActive(false);
        var hand = new SceneObject("Hand", holder.Transform).AddComponent<TutorialHandManager>();
        hand.tutorialHolder = holder;
        hand.tutorialType = TutorialHandManager.TutorialType.ClickOnAthenB;
        hand.targetsToClickOn = targets;
        hand.conditionObjects = stacks;
        hand.conditionObjectsToCheckMovement = [mover];
        holder.SetActive(true);
        Assert.False(hand.canShowTutorial);
        Assert.Equal([true, false, false], targets.Select(t => t.Owner.ActiveSelf));

        // A new child under a watched stack fires a condition and moves the hand from target 0 to
        // target 1. The 0.25 s gives the watch time to see it.
        new SceneObject("Piece", stacks[0]);
        w.Seconds(0.25f);
        Assert.Same(targets[1], hand.tempTargetToShow);
        Assert.Equal([false, true, false], targets.Select(t => t.Owner.ActiveSelf));

        // Moving a watched object counts as well and leads to target 2. The third condition, a
        // child under the other stack, then has no target left to show and completes the tutorial.
        mover.Position = new Vector3(0f, 0f, 1f);
        w.Seconds(0.25f);
        Assert.Same(targets[2], hand.tempTargetToShow);
        Assert.False(hand.tutorialIsCompleted);

        new SceneObject("Piece", stacks[1]);
        w.Seconds(0.25f);
        Assert.True(hand.tutorialIsCompleted);
        Assert.False(holder.ActiveSelf);
        Assert.True(w.Log.Has("HIDING TUTORIAL"));
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f, 0)]
    public void A_drag_path_waits_its_delay_and_a_path_of_length_zero_ends_at_once(float delay, int reachedAfterTwoFrames)
    {
        using var w = new TemplateWorld();
        var spot = new SceneObject("Spot").Transform;
        var holder = new SceneObject("Holder");
        var hand = new SceneObject("Hand", holder.Transform).AddComponent<TutorialHandManager>();
        hand.startTarget = spot;
        hand.endTarget = spot;
        var reached = 0;
        hand.OnReachedEndTarget.AddListener(() => reached++);
        w.Frame();
        // Drops the trip the hand began on its own and any arrival it counted, leaving the
        // restarted movement as the one source of events.
        hand.StopAllRoutines();
        reached = 0;
        hand.RestartMovementAfterSeconds(delay);
        w.Frame(2);
        // Start and end are the same spot, so with no delay the arrival falls within two frames;
        // with a 1 s delay it is still to come. After 1.1 s more, both cases must stand at exactly
        // one arrival.
        Assert.Equal(reachedAfterTwoFrames, reached);
        w.Seconds(1.1f);
        Assert.Equal(1, reached);
    }

    [Fact]
    public void A_hand_moving_there_and_back_keeps_one_path_running_and_the_newest_places_it()
    {
        using var w = new TemplateWorld();
        var holder = new SceneObject("Holder");
        var hand = new SceneObject("Hand", holder.Transform).AddComponent<TutorialHandManager>();
        var from = new SceneObject("From").Transform;
        var to = new SceneObject("To").Transform;
        to.Position = new Vector3(2f, 0f, 0f);
        hand.startTarget = from;
        hand.endTarget = to;
        hand.speed = 10f;
        var reached = 0;
        // Every arrival asks for another trip, so routines that were added without ending the
        // earlier ones would pile up over the 10 s.
        hand.OnReachedEndTarget.AddListener(() =>
        {
            reached++;
            hand.MoveBackAfterSeconds(0.1f);
        });
        w.Frame();
        var running = w.Engine.Routines.Count;
        w.Seconds(10f);
        Assert.True(reached > 10, $"{reached} trips");
        // The count may be taken at a different point of a trip than the first one, so one more or
        // less is accepted; growth with the number of trips is not.
        Assert.InRange(w.Engine.Routines.Count, running - 1, running + 1);
    }

    // A mode's hand shows each time the mode is focused: shown again, it takes up its trip and its watch of the
    // condition objects without new routine bodies or counts, and still ends once a watched object changes.
    [Fact]
    public void A_path_hand_shown_again_allocates_nothing_and_still_ends_when_a_watched_stack_changes()
    {
        using var w = new TemplateWorld();
        // Logging is off so that message text can't count as an allocation.
        w.Engine.Logger.Enabled = false;
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        var hand = new SceneObject("Hand", holder.Transform).AddComponent<TutorialHandManager>();
        var from = new SceneObject("From").Transform;
        var to = new SceneObject("To").Transform;
        to.Position = new Vector3(1f, 0f, 0f);
        var stack = new SceneObject("Stack").Transform;
        (hand.startTarget, hand.endTarget, hand.tutorialHolder, hand.conditionObjects) = (from, to, holder, [stack]);
        void Show()
        {
            holder.SetActive(true);
            w.Seconds(0.5f);
        }

        // Showing, hiding and showing again warms up both the first start and the restart before
        // anything is measured.
        Show();
        holder.SetActive(false);
        Show();
        // Hiding is the preparation for each measured Show.
        Allocations.AssertNone(() => holder.SetActive(false), Show);
        Assert.True(holder.ActiveSelf);
        Assert.False(hand.tutorialIsCompleted);

        // Proves that the watch taken up again is live and compares against the right child count.
        new SceneObject("Piece", stack);
        w.Seconds(0.25f);
        Assert.True(hand.tutorialIsCompleted);
        Assert.False(holder.ActiveSelf);
    }

    // Each level brings its own hand: the next one's watch counts its objects in the list the last one gave back.
    [Fact]
    public void A_new_levels_path_hand_watching_many_stacks_counts_them_without_allocating()
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        var from = new SceneObject("From").Transform;
        var to = new SceneObject("To").Transform;
        to.Position = new Vector3(1f, 0f, 0f);
        var stacks = Enumerable.Range(0, 9).Select(i => new SceneObject($"Stack {i}").Transform).ToArray();
        SceneObject? holder = null;
        void NewLevel()
        {
            if (holder is not null)
            {
                // The old holder is destroyed and a frame passes before the next hand is built, so
                // the old hand has gone by then.
                Objects.Destroy(holder);
                w.Frame();
            }

            holder = new SceneObject("Holder");
            holder.SetActive(false);
            var hand = new SceneObject("Hand", holder.Transform).AddComponent<TutorialHandManager>();
            (hand.startTarget, hand.endTarget, hand.tutorialHolder, hand.conditionObjects) = (from, to, holder, [.. stacks]);
        }

        void Watch()
        {
            holder!.SetActive(true);
            w.Seconds(0.5f);
        }

        NewLevel();
        Watch();
        // NewLevel creates objects and serves as the preparation; Watch is the part that must not
        // allocate.
        Allocations.AssertNone(NewLevel, Watch);
        var last = holder!.GetComponentInChildren<TutorialHandManager>()!;
        // The change is made in the last of the nine stacks, so a watch that stopped short of the
        // full list would miss it.
        new SceneObject("Piece", stacks[8]);
        w.Seconds(0.25f);
        Assert.True(last.tutorialIsCompleted);
    }

    [Fact]
    public void A_camera_key_dismisses_the_hand_without_completing_it()
    {
        using var w = new TemplateWorld();
        var holder = new SceneObject("Holder");
        var hand = new SceneObject("Hand", holder.Transform).AddComponent<TutorialHandManager>();
        hand.tutorialHolder = holder;
        w.Frame();
        // A camera key closes the hand, but hiding it this way must not be mistaken for finishing
        // the tutorial.
        w.Engine.Input.Script!.PressKey(Key.W);
        w.Frame();
        Assert.False(holder.ActiveSelf);
        Assert.False(hand.tutorialIsCompleted);
    }

    [Fact]
    public void The_tip_panel_hides_its_duration_after_the_last_show()
    {
        using var w = new TemplateWorld();
        var ui = new SceneObject("Tips").AddComponent<TutorialUI>();
        ui.panel = new SceneObject("Panel");
        ui.flashingAnimationsUI = [new SceneObject("Flash").AddComponent<ClipPlayer>()];
        w.Frame();
        Assert.True(ui.panel.ActiveSelf);
        w.Seconds(2f);
        // Shown again at 2 s. The panel is gone 3.1 s after this call, so a timer left over from
        // the first show would have hidden it before the check at 4 s.
        ui.ShowTutorial(true);
        w.Seconds(2f);
        Assert.True(ui.panel.ActiveSelf);
        w.Seconds(1.1f);
        Assert.False(ui.panel.ActiveSelf);
        Assert.False(ui.flashingAnimationsUI[0]!.Owner.ActiveSelf);
    }
}
