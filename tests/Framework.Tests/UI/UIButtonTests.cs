/*
 * Exercises UIButton in a simulated world and checks which of its behaviours ran, in what order,
 * and when it is paused. The Button helper builds the element and makes each behaviour write a
 * short name into one shared list, so most tests compare that list with the expected sequence.
 * Input comes in two ways: scripted presses and taps at Centre travel through the input system,
 * while Notify calls a pointer handler directly. Tests advance the world with Frames or Run
 * between steps, because cooldowns, pauses and animations need simulated time to pass.
 */
using System.Numerics;
using Platform;
using Zelmo.Audio;
using Zelmo.UI;
using Zelmo.UI.Animation;

namespace Framework.Tests.UI;

public class UIButtonTests
{
    /// <summary>
    /// Half of a 1080 x 1920 screen. The button from the helper sits in the middle of the canvas,
    /// so a scripted press here lands on it.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>A 200 x 100 button in the screen's centre with the editor defaults; every behaviour writes its name down.</summary>
    private static (UIButton Button, List<string> Calls) Button(TestWorld w, bool editorReset = true)
    {
        var rect = UiBuild.Element("Play", UiBuild.RootCanvas().UiRect, new Vector2(200, 100));
        rect.Owner.AddComponent<UiImage>();
        var button = rect.Owner.AddComponent<UIButton>();
        // Passing false leaves out the editor defaults. The double-click theory uses this: without
        // them two clicks 2 frames apart give no "double".
        if (editorReset)
        {
            button.OnEditorReset();
        }

        var calls = new List<string>();
        // Each pass of the loop has its own name variable, so each recorder writes its own word.
        // All seven behaviours end up enabled, the long click included, so a test that needs one
        // of them silent has to switch it off after calling the helper.
        foreach (var (behavior, name) in new[]
        {
            (button.OnClick, "click"), (button.OnDoubleClick, "double"), (button.OnLongClick, "long"),
            (button.OnPointerEnter, "enter"), (button.OnPointerExit, "exit"), (button.OnPointerDown, "down"), (button.OnPointerUp, "up"),
        })
        {
            behavior.Enabled = true;
            behavior.OnTrigger.SetAction(_ => calls.Add(name));
        }

        return (button, calls);
    }

    /// <summary>
    /// Goes straight to the handler through its interface, with no hit test and no press or
    /// release, so "down" and "up" are not recorded. The switch knows the click and the enter;
    /// another type falls through and does nothing, so a test needing one must add a case here.
    /// </summary>
    private static void Notify(TestWorld w, UIButton button, UIButtonBehaviorType type)
    {
        var data = UiSystem.Of(w.Engine).GetPointerData(0);
        switch (type)
        {
            case UIButtonBehaviorType.OnClick:
                ((IUiPointerClick)button).OnPointerClick(data);
                break;
            case UIButtonBehaviorType.OnPointerEnter:
                ((IUiPointerEnter)button).OnPointerEnter(data);
                break;
        }
    }

    /// <summary>
    /// Evaluated afresh on each call, which lets a callback ask how many one-shot sounds have been
    /// played at the very moment it runs.
    /// </summary>
    private static List<SoundEvent> OneShots(TestWorld w) =>
        SoundOutput.For(w.Engine).Events.Where(e => e.Kind == SoundEventKind.OneShot).ToList();

    [Fact]
    public void A_tap_punches_sounds_calls_back_fires_the_event_and_notifies_in_that_order()
    {
        using var w = new TestWorld();
        // The clip is registered before the AudioManager component is added, so the name
        // "ButtonClick" already leads to a clip whenever the manager looks it up.
        w.Engine.Assets.Register(AudioDataManager.AUDIO_DATA_MANAGER_FILE_NAME, new AudioDataManager
        {
            database = [new AudioDatabase { database = [new AudioData { audioName = "ButtonClick", audioClip = new SoundClip("ButtonClick", 0.2f) }] }],
        });
        new SceneObject("Audio").AddComponent<AudioManager>();
        var (button, calls) = Button(w);
        Assert.True(button.IsInitialized);
        Assert.Same(button.GetComponent<UiPressable>(), button.Button);
        button.OnClick.OnTrigger.AudioName = "ButtonClick";
        button.OnClick.PunchAnimation.Scale.Enabled = true;
        button.OnClick.PunchAnimation.Scale.Duration = 0.2f;
        var order = new List<string>();
        // Replaces the recorder set by the helper, which is why "click" is missing from calls
        // further down. The text carries the number of sounds played so far, so "action after 1
        // sound" proves the sound came before the callback.
        button.OnClick.OnTrigger.SetAction(_ => order.Add("action after " + OneShots(w).Count + " sound"));
        button.OnClick.OnTrigger.Event.AddListener(() => order.Add("event"));
        var notified = new List<UIButtonBehaviorType>();
        // The hook is static and therefore shared by all buttons. It is assigned inside this test
        // and put back in the finally block, even when an assertion fails.
        UIButton.OnUIButtonAction = (b, type) =>
        {
            Assert.Same(button, b);
            notified.Add(type);
        };
        try
        {
            w.Engine.Input.Script!.Tap(Centre);
            w.Frames(2);
            // The button runs the callback before the event. UIAction.Invoke, tested at the end of
            // this class, runs the event before the callback, so the two orders have to be kept
            // apart when either is changed.
            Assert.Equal(["action after 1 sound", "event"], order);
            Assert.Contains(UIButtonBehaviorType.OnClick, notified);
            Assert.Equal(["enter", "down", "up"], calls);
            w.Frames(1);
            // The punch lasts 0.2 seconds. Shortly after the tap the scale must differ from one,
            // and after a further 0.5 seconds it must be exactly one again.
            Assert.NotEqual(Vector3.One, button.RectTransform.LocalScale);
            w.Run(0.5f);
            Assert.Equal(Vector3.One, button.RectTransform.LocalScale);
        }
        finally
        {
            // An empty delegate replaces the handler; left in place, it would compare buttons of
            // later tests with this one and fail them.
            UIButton.OnUIButtonAction = static (_, _) => { };
        }
    }

    [Fact]
    public void Disabled_behaviours_do_nothing_and_without_a_long_click_a_press_is_never_registered()
    {
        using var w = new TestWorld();
        var (button, calls) = Button(w);
        // Each behaviour gets a sound and a punch while disabled, so a leak would leave a trace.
        // No AudioManager exists here, so a requested sound would log "Cannot find Object", and a
        // started punch would raise Tweens.Count above 0.
        foreach (var behavior in new[] { button.OnClick, button.OnDoubleClick, button.OnLongClick, button.OnPointerDown, button.OnPointerUp, button.OnPointerEnter, button.OnPointerExit })
        {
            behavior.Enabled = false;
            behavior.OnTrigger.AudioName = "ButtonClick";
            behavior.PunchAnimation.Scale.Enabled = true;
        }

        w.Engine.Input.Script!.Press(Centre);
        // Held for 1.5 seconds, longer than a long click needs: the long-press test sees it fire
        // between 0.95 and 1.05 seconds.
        w.Run(1.5f);
        w.Engine.Input.Script.Release();
        w.Frames(2);
        Assert.Empty(calls);
        Assert.Equal(0, Tweens.Count);
        Assert.DoesNotContain(w.Log.Entries, e => e.Message.StartsWith("Cannot find Object", StringComparison.Ordinal));
        Assert.False(button.BehaviorEnabled(UIButtonBehaviorType.OnLongClick));
        // The cast makes a value that no behaviour belongs to. It must be refused with the
        // parameter's name instead of being reported as disabled.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => button.BehaviorEnabled((UIButtonBehaviorType)7));
        Assert.Equal("behaviorType", e.ParamName);
    }

    /// <summary>
    /// With the editor defaults a gap of 2 frames lies inside the double-click window and a gap of
    /// 6 outside it; without the defaults even 2 frames are too many. Both single clicks are
    /// reported in each case, and "double" comes in addition, after them.
    /// </summary>
    [Theory]
    [InlineData(true, 2, "click,click,double")]
    [InlineData(true, 6, "click,click")]
    [InlineData(false, 2, "click,click")]
    public void A_second_click_inside_the_window_adds_a_double_click(bool editorReset, int framesApart, string expected)
    {
        using var w = new TestWorld();
        var (button, calls) = Button(w, editorReset);
        Notify(w, button, UIButtonBehaviorType.OnClick);
        w.Frames(framesApart);
        Notify(w, button, UIButtonBehaviorType.OnClick);
        // Ten more frames give a late "double" time to arrive, so the cases that expect none do
        // not pass just by looking too early.
        w.Frames(10);
        Assert.Equal(expected, string.Join(",", calls));
    }

    /// <summary>
    /// Both ways of ending the press are needed. A release on the button produces a click that has
    /// to be swallowed, while a release elsewhere produces none, and the swallowing must not then
    /// be carried over to the next tap.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_long_press_fires_while_held_and_the_next_tap_clicks_once_wherever_it_was_released(bool releasedOnTheButton)
    {
        using var w = new TestWorld();
        var (button, calls) = Button(w);
        // Enter and exit are silenced because the pointer may leave the button in this test, and
        // their names would make the expected lists differ between the two cases.
        button.OnPointerEnter.Enabled = false;
        button.OnPointerExit.Enabled = false;
        var input = w.Engine.Input.Script!;
        input.Press(Centre);
        // The two runs bracket the threshold: at 0.95 seconds nothing but "down" is recorded, at
        // 1.05 seconds "long" has been added while the pointer is still held.
        w.Run(0.95f);
        Assert.Equal(["down"], calls);
        w.Run(0.1f);
        Assert.Equal(["down", "long"], calls);
        w.Run(0.25f);
        if (!releasedOnTheButton)
        {
            // The button is 200 wide, so its edge is 100 from the centre; a move of 400 puts the
            // pointer well outside. "up" is still expected when it is released there.
            input.MoveTo(Centre + new Vector2(400, 0));
            w.Frames(1);
        }

        // Released on the button, the click that ends the long press is swallowed.
        input.Release();
        w.Frames(1);
        Assert.Equal(["down", "long", "up"], calls);

        calls.Clear();
        input.Tap(Centre);
        w.Frames(2);
        // The extra half second would reveal a second or delayed click. If the earlier long press
        // still swallowed something, "click" would be missing from this list.
        w.Run(0.5f);
        Assert.Equal(["down", "up", "click"], calls);
    }

    [Fact]
    public void Without_multiple_clicks_the_button_pauses_after_a_click_and_ignores_clicks_meanwhile()
    {
        using var w = new TestWorld();
        var (button, calls) = Button(w);
        button.AllowMultipleClicks = false;
        button.DoubleClickRegisterInterval = 0f;
        Notify(w, button, UIButtonBehaviorType.OnClick);
        // The pause starts within the click itself, before a frame has passed, so the second
        // notification reaches a button that already refuses it.
        Assert.False(button.Interactable);
        Notify(w, button, UIButtonBehaviorType.OnClick);
        w.Frames(1);
        Assert.Equal(["click"], calls);
        // One frame plus 0.05 seconds is enough for the pause to end, after which a click counts
        // again and the list grows to two.
        w.Run(0.05f);
        Assert.True(button.Interactable);
        Notify(w, button, UIButtonBehaviorType.OnClick);
        Assert.Equal(["click", "click"], calls);
    }

    [Fact]
    public void An_enter_behaviour_cools_down_for_its_interval()
    {
        using var w = new TestWorld();
        var (button, calls) = Button(w);
        // Enters arrive at 0, 0.35 and 0.4 seconds. Exactly two of the three may come through, and
        // Ready is false straight after the first.
        Notify(w, button, UIButtonBehaviorType.OnPointerEnter);
        Assert.False(button.OnPointerEnter.Ready);
        w.Run(0.35f);
        Notify(w, button, UIButtonBehaviorType.OnPointerEnter);
        w.Run(0.05f);
        Notify(w, button, UIButtonBehaviorType.OnPointerEnter);
        Assert.Equal(["enter", "enter"], calls);
    }

    [Fact]
    public void The_first_behaviour_records_the_rest_values_so_a_moved_button_punches_around_its_new_place()
    {
        using var w = new TestWorld();
        var (button, _) = Button(w);
        // The move happens after the button is built but before its first behaviour. StartPosition
        // must then read (0, -300, 0), which shows the rest values are taken when the behaviour
        // first runs and not at creation.
        button.RectTransform.AnchoredPosition3D = new Vector3(0, -300, 0);
        button.OnClick.PunchAnimation.Move.Enabled = true;
        button.OnClick.PunchAnimation.Move.By = new Vector3(0, 20, 0);
        button.OnClick.PunchAnimation.Move.Duration = 0.2f;
        button.ExecuteClick();
        Assert.Equal(new Vector3(0, -300, 0), button.StartPosition);
        // Halfway through the 0.2 second punch the button must be away from -300; at 0.4 seconds
        // it must be back on it exactly.
        w.Run(0.1f);
        Assert.NotEqual(-300f, button.RectTransform.AnchoredPosition.Y);
        w.Run(0.3f);
        Assert.Equal(new Vector3(0, -300, 0), button.RectTransform.AnchoredPosition3D);
    }

    [Fact]
    public void A_state_behaviour_moves_the_button_by_its_offset_and_leaves_it_there()
    {
        using var w = new TestWorld();
        var (button, _) = Button(w);
        button.OnPointerDown.ButtonAnimationType = ButtonAnimationType.State;
        button.OnPointerDown.StateAnimation.Scale.Enabled = true;
        // The offset is added to the rest scale: 1 - 0.1 = 0.9 on x and y, and 1 + 0 = 1 on z.
        // Unlike a punch, a state animation stays at that value when it ends.
        button.OnPointerDown.StateAnimation.Scale.By = new Vector3(-0.1f, -0.1f, 0f);
        button.OnPointerDown.StateAnimation.Scale.Duration = 0.1f;
        // Counters instead of flags, so that a callback run twice would fail the test as well.
        var started = 0;
        var completed = 0;
        button.OnPointerDown.PlayAnimation(button, false, () => started++, () => completed++);
        w.Run(0.2f);
        UiBuild.Near(new Vector3(0.9f, 0.9f, 1f), button.RectTransform.LocalScale);
        Assert.Equal((1, 1), (started, completed));
    }

    [Fact]
    public void Disabling_the_button_during_a_pause_makes_it_usable_again_and_every_behaviour_ready()
    {
        using var w = new TestWorld();
        var (button, _) = Button(w);
        // Puts the enter behaviour into its cooldown, so that Ready being true further down is the
        // work of the deactivation.
        button.ExecutePointerEnter();
        button.DisableButton(5f);
        Assert.False(button.Interactable);
        // No simulated time passes in this test, so the 5 second pause cannot run out by itself.
        // It is ended once by deactivating the owner and once by disabling the component.
        button.Owner.SetActive(false);
        Assert.True(button.Interactable);
        Assert.True(button.OnPointerEnter.Ready);

        button.Owner.SetActive(true);
        button.DisableButton(5f);
        button.Enabled = false;
        Assert.True(button.Interactable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pause_asked_of_a_button_that_cannot_run_it_ends_at_its_next_enable(bool deactivate)
    {
        using var w = new TestWorld();
        var (button, _) = Button(w);
        if (deactivate)
        {
            button.Owner.SetActive(false);
        }
        else
        {
            button.Enabled = false;
        }

        // The pause is asked for after the button went inactive or was disabled. It must still
        // block the button, and must not log an error.
        button.DisableButton(0.2f);
        Assert.False(button.Interactable);
        Assert.DoesNotContain(w.Log.Entries, e => e.Level >= LogLevel.Error);
        // 0.5 seconds is longer than the 0.2 second pause, yet the button stays blocked: the pause
        // ends with the next enable, not with the clock.
        w.Run(0.5f);
        Assert.False(button.Interactable);
        if (deactivate)
        {
            button.Owner.SetActive(true);
        }
        else
        {
            button.Enabled = true;
        }

        Assert.True(button.Interactable);
    }

    [Fact]
    public void Ui_actions_play_their_sound_first_then_the_event_then_the_callback()
    {
        using var w = new TestWorld();
        var order = new List<string>();
        SceneObject? source = null;
        // SetAction returns the action, so it can be chained to the constructor. The callback
        // keeps the object it receives, to check that it is the owner passed to Invoke.
        var action = new UIAction { AudioName = "" }.SetAction(s =>
        {
            source = s;
            order.Add("action");
        });
        action.Event.AddListener(() => order.Add("event"));
        Assert.True(action.HasEvent);
        Assert.Equal(1, action.EventListenerCount);
        var owner = new SceneObject("Source");
        action.Invoke(owner, playSound: true);
        Assert.Equal(["event", "action"], order);
        Assert.Same(owner, source);
        // An empty sound name asks for no audio manager.
        Assert.Empty(w.Log.Entries);

        action.AudioName = "Win";
        // With event and callback switched off, just the sound request is left. As the world has
        // no AudioManager, the warning is the evidence that the request was made.
        action.Invoke(owner, invokeEvent: false, invokeAction: false, playSound: true);
        Assert.True(w.Log.Has("Cannot find Object with type Zelmo.Audio.AudioManager", LogLevel.Warning));
        // Reset drops the listeners and the callback but keeps the sound name. The Invoke after it
        // therefore adds nothing to the order list.
        action.Reset();
        Assert.Equal(("Win", 0), (action.AudioName, action.EventListenerCount));
        action.Invoke(owner);
        Assert.Equal(["event", "action"], order);
    }
}
