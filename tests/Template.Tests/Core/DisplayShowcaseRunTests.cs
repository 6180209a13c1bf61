/*
 * Drives the code-built showcase through scripted keys and direct calls, and checks what a player
 * would see. The long run is one continuous story: each step starts from the camera position,
 * hidden hands, counts and pressed keys that the steps before it left, so steps can't be reordered
 * freely. It ends by opening a second world on the same folder to check what was stored. A
 * separate test measures that settled frames, with animations running and with the camera flying,
 * allocate nothing.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>A headless scripted run of the desktop showcase: camera keys, goals, money, the lose test, tutorials, pages and links.</summary>
public class DisplayShowcaseRunTests
{
    /// <summary>
    /// The keys stay down after this returns, so calls add up: holding Shift and A, then D, leaves
    /// all three pressed until Release lifts them.
    /// </summary>
    private static void Hold(TemplateWorld w, int frames, params Key[] keys)
    {
        foreach (var key in keys)
        {
            w.Engine.Input.Script!.KeyDown(key);
        }

        w.Frame(frames);
    }

    private static void Release(TemplateWorld w, params Key[] keys)
    {
        foreach (var key in keys)
        {
            w.Engine.Input.Script!.KeyUp(key);
        }

        w.Frame();
    }

    /// <summary>
    /// A focused camera hangs below its mode's focus point, so the mode is found by walking up.
    /// This needs the camera to have a parent.
    /// </summary>
    private static ShowcaseParent Focused(DisplayShowcase s) => s.Camera.Transform.Parent!.Owner.GetComponentInParent<ShowcaseParent>()!;

    private static void AssertFocused(DisplayShowcase s, ShowcaseParent mode, string category, string count)
    {
        Assert.Same(mode, Focused(s));
        Assert.Equal((category, count), (s.NameLabel.Text, s.CountLabel.Text));
        // The check queue runs on the focused mode alone. Testing all three modes also catches one
        // that was left enabled after a switch.
        foreach (var other in new[] { s.Hexagons, s.Cake, s.Blocks })
        {
            Assert.Equal(other == mode, other.GetComponent<CheckNeighboursQueue>()!.Enabled);
        }
    }

    [Fact]
    public void A_scripted_showcase_run_flies_focuses_collects_fails_once_and_keeps_its_money_across_a_re_enable_and_a_restart()
    {
        // Both worlds below use this folder, which is how the second one can read the money and
        // the tutorial state stored by the first.
        var folder = Directory.CreateTempSubdirectory("display-run-").FullName;
        try
        {
            using (var w = new TemplateWorld(folder: folder))
            {
                var s = DisplayShowcase.Load(w);
                var cam = s.Camera.GetComponent<Camera>()!;
                AssertFocused(s, s.Hexagons, "Stack Sort", "1/2");
                // 2.1 seconds outlast the camera's move to a mode. After that it rests exactly on
                // its holder, at local position zero and size 5.
                w.Seconds(2.1f);
                Assert.False(s.Camera.isFocusingOnObject);
                Assert.Equal(Vector3.Zero, s.Camera.Transform.LocalPosition);
                Assert.Equal(5f, cam.OrthographicSize);
                Assert.True(DisplayShowcase.HandHolder(s.Hexagons).ActiveSelf);

                // Right arrow: the next mode of the category; the hand of the mode left behind is hidden.
                DisplayShowcase.Press(w, Key.RightArrow);
                AssertFocused(s, s.Cake, "Stack Sort", "2/2");
                Assert.False(DisplayShowcase.HandHolder(s.Hexagons).ActiveSelf);
                w.Seconds(2.1f);
                Assert.True(DisplayShowcase.HandHolder(s.Cake).ActiveSelf);

                // Flight with Shift towards the first mode: letting go of A while D is held keeps flying; letting go of D focuses the nearest.
                var start = s.Camera.Transform.Position;
                Hold(w, 60, Key.LeftShift, Key.A);
                Hold(w, 10, Key.D);
                Release(w, Key.A);
                Assert.False(s.Camera.isFocusingOnObject);
                Release(w, Key.D, Key.LeftShift);
                Assert.True(s.Camera.isFocusingOnObject);
                Assert.True(w.Log.Has(MainCameraController.FocusLog));
                // Cake's focus point is at X 20 and that of Hexagons at X 0. More than 10 to the
                // left puts the camera below X 10, where Hexagons is nearer, hence the focus
                // asserted next.
                Assert.True(start.X - s.Camera.Transform.Position.X > 10f);
                AssertFocused(s, s.Hexagons, "Stack Sort", "1/2");
                Assert.False(DisplayShowcase.HandHolder(s.Cake).ActiveSelf);
                w.Seconds(2.1f);

                // Zoom lasts only while E is held.
                Hold(w, 30, Key.E);
                Assert.InRange(cam.OrthographicSize, 9.9f, 10.1f);
                Release(w, Key.E);
                Assert.True(s.Camera.isFocusingOnObject);
                w.Seconds(2.1f);
                Assert.Equal(5f, cam.OrthographicSize);

                // Down arrow: the next category's button; the keyboard tutorial has seen all its keys now.
                Assert.True(s.KeyTutorial.Owner.ActiveSelf);
                DisplayShowcase.Press(w, Key.DownArrow);
                AssertFocused(s, s.Blocks, "Blocks", "1/1");
                Assert.False(s.KeyTutorial.Owner.ActiveSelf);
                Assert.Equal(1, Prefs.GetInt(TutorialMovement.DoneKey));
                w.Seconds(2.1f);

                Assert.True(s.Camera.IsFocusingOnTemplate(s.Blocks));
                Assert.False(s.Camera.IsFocusingOnTemplate(s.Hexagons));
                Assert.True(w.Log.Has("Plinkor 3D____Sort Hexagons"));

                // A collection on the focused mode: the goal is its two blocks; a block counted twice counts once.
                var goal = DisplayShowcase.Part<CollectedStacksCounter>(s.Blocks);
                var levels = goal.GetComponent<LevelManager>()!;
                var blocks = levels.levels[0]!.GetComponentsInChildren<Block>();
                var all = 0;
                goal.OnCollectedAll.AddListener(() => all++);
                Assert.Equal(2, goal.GetCurrentlyNeededToCollect());
                // The instance id marks which block was collected, so the repeated id leaves the
                // count at 1 and the goal of 2 unmet. The other block's id brings it to 2 and
                // fires the goal event once.
                goal.IncreaseCollectedPieces(1, blocks[0].InstanceId);
                goal.IncreaseCollectedPieces(1, blocks[0].InstanceId);
                Assert.Equal((1, 0), (goal.GetCurrentlyCollected(), all));
                Assert.False(levels.levelClearedPanels[0]!.ActiveSelf);
                goal.IncreaseCollectedPieces(1, blocks[1].InstanceId);
                Assert.Equal((2, 1), (goal.GetCurrentlyCollected(), all));
                Assert.True(levels.levelClearedPanels[0]!.ActiveSelf);
                var bar = DisplayShowcase.Part<ProgressBar>(s.Blocks);
                // The progress value is 2/2 = 1 as soon as the blocks are counted, but the drawn
                // fill moves towards it over frames, so it is given time and a small tolerance.
                w.Frame(60);
                Assert.Equal(1f, bar.currentProgress);
                Assert.InRange(bar.progressBar!.FillAmount, 0.99f, 1f);
                var money = DisplayShowcase.Money(s.Blocks);
                Assert.Equal((2, "2"), (money.tempCount, money.counter!.Text));

                // Away and back: the money display is switched off and on again, and reloads what was stored.
                DisplayShowcase.Press(w, Key.UpArrow);
                AssertFocused(s, s.Hexagons, "Stack Sort", "1/2");
                Assert.False(money.Owner.ActiveInHierarchy);
                DisplayShowcase.Press(w, Key.DownArrow);
                Assert.True(money.Owner.ActiveInHierarchy);
                Assert.Equal((2, "2"), (money.tempCount, money.counter!.Text));

                // The last free cell is filled while its piece still jumps: three test chains wait, then fail once.
                var piece = new SceneObject("Piece", s.FreeCell.Transform).AddComponent<ParabolicJump>();
                piece.isJumping = true;
                var detector = DisplayShowcase.Part<CheckForMoreTargetPositions>(s.Hexagons);
                var hexLevels = DisplayShowcase.Part<LevelManager>(s.Hexagons);
                // The added piece occupies the third cell, so no target is free. Each call starts
                // its own wait, and none may fail the level while the piece jumps. The single
                // sound checked below shows that the three waits end in one failure.
                for (var i = 0; i < 3; i++)
                {
                    detector.CheckIfAnyTargetIsFree();
                }

                w.Seconds(1f);
                Assert.False(hexLevels.levelFailedPanels[0]!.ActiveSelf);
                piece.isJumping = false;
                w.Seconds(0.5f);
                Assert.True(hexLevels.levelFailedPanels[0]!.ActiveSelf);
                Assert.Single(ModeBuilder.Played(w.Engine), p => p.Clip == ModeBuilder.Failed.Name);

                // Pages step with the arrows and fire their events; loading a page shows that page.
                var pages = s.Pages.Transform;
                // Single throws when no page or more than one is active, so each use also checks
                // that exactly one page is visible.
                int Shown() => Enumerable.Range(0, pages.ChildCount).Single(i => pages.GetChild(i).Owner.ActiveSelf);
                Assert.False(s.Pages.previousArrowButton!.ActiveSelf);
                s.Pages.NextPage();
                Assert.Equal((1, true, true), (Shown(), s.Pages.previousArrowButton.ActiveSelf, s.Pages.nextArrowButton!.ActiveSelf));
                s.Pages.NextPage();
                Assert.Equal((2, false), (Shown(), s.Pages.nextArrowButton.ActiveSelf));
                s.Pages.LoadPage(0);
                Assert.Equal((0, 0), (Shown(), s.Pages.GetCurrentPageIndex()));
                s.Pages.LoadPage(2);
                Assert.Equal((2, 2), (Shown(), s.Pages.GetCurrentPageIndex()));
                // Two NextPage calls from page 1 give "2" and "3", LoadPage(0) gives "1" and
                // LoadPage(2) gives "3". The page shown at the start added no entry.
                Assert.Equal(["2", "3", "1", "3"], s.PageEvents);

                // Links open only absolute web addresses.
                foreach (var link in Objects.FindAll<UrlOpener>())
                {
                    link.OpenWebsite();
                }

                Assert.Equal(["https://example.org/a"], w.Engine.Device.OpenedUrls);
                Assert.Equal(3, w.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Refused to open", StringComparison.Ordinal)));
                // The three refused links are logged as warnings, so they don't break this check.
                Assert.DoesNotContain(w.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
                w.Engine.Quit();
            }

            // Stands for a restart: the scene is built anew, so a count of 2 and a hidden keyboard
            // tutorial can come only from stored values.
            using (var w = new TemplateWorld(folder: folder))
            {
                var s = DisplayShowcase.Load(w);
                var money = DisplayShowcase.Money(s.Blocks);
                Assert.Equal((2, "2"), (money.tempCount, money.counter!.Text));
                Assert.False(s.KeyTutorial.Owner.ActiveSelf);
            }
        }
        finally
        {
            // Runs after a failed assertion too, and after the using blocks have disposed both
            // worlds.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Warm_frames_of_a_settled_showcase_in_flight_with_running_shakes_allocate_nothing()
    {
        using var w = new TemplateWorld();
        var s = DisplayShowcase.Load(w);
        w.Seconds(2.1f);
        var piece = new SceneObject("Piece");
        var move = piece.AddComponent<PositionAnimation>();
        var turn = piece.AddComponent<RotationAnimation>();
        var pulse = piece.AddComponent<ScaleAnimation>();
        // 100 seconds is far longer than the frames stepped here, so the three animations are
        // still running while allocations are measured.
        move.duration = turn.duration = pulse.duration = 100f;
        move.Move();
        turn.Shake();
        pulse.Scale();
        // Thirty unmeasured frames come first, so that one-time allocations at the start of the
        // animations stay out of the measurement. The flight below gets the same warm-up.
        w.Frame(30);
        Allocations.AssertNone(() => w.Frame(30));
        Assert.True(DisplayShowcase.HandHolder(s.Hexagons).ActiveSelf);

        w.Engine.Input.Script!.KeyDown(Key.D);
        w.Frame(30);
        Allocations.AssertNone(() => w.Frame(30));
        // Shows that the camera really flew during the measured frames; a camera at rest would
        // make the check meaningless.
        Assert.True(s.Camera.Transform.LocalPosition.X > 5f);
    }
}
