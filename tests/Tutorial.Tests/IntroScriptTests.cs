using System.Numerics;
using Pobrin.Tutorial;

namespace Tutorial.Tests;

/// <summary>
/// A whole tutorial played headless from its start id over four steps: a dialogue, a focused tap, a guided move
/// ended by the skip button, and an automatic advance.
/// </summary>
public sealed class IntroScriptTests : IDisposable
{
    private readonly TestWorld _w = new(dt: Frames.Dt);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Play_intro_runs_four_steps_in_order_and_ends_with_no_current_step()
    {
        var rig = new TutorialRig();
        var dialogue = new DialogueRig(rig);
        var hand = rig.Hand();
        var overlay = rig.Overlay();
        var tip = rig.Tip();
        var mask = rig.FocusMask();
        var skip = rig.Skip();
        skip.Hide();
        rig.Manager.Skip = skip;

        // Step 1: a two-portrait dialogue; the step shows it once shown and advances on its completion.
        var intro = rig.Step("intro", "tap", TutorialRig.Setting<TutorialDialogueSetting>(s =>
        {
            s._dialogue = dialogue.Box;
            s._lstMessages.AddRange([DialogueRig.Message("Welcome to the garden!", rightSpeaks: false), DialogueRig.Message("Let me show you around.", rightSpeaks: true)]);
        }));
        var dialogueSetting = intro.GetComponent<TutorialDialogueSetting>()!;
        dialogueSetting.OnComplete.AddListener(intro.Next);
        intro.OnStateChange!.AddListener(state =>
        {
            if (state == TutorialStepState.Shown)
            {
                dialogueSetting.Dialogue!.Show(dialogueSetting.LstMessages, dialogueSetting.OnComplete, dialogueSetting.OnSkip);
            }
            else if (state == TutorialStepState.Hidding)
            {
                dialogueSetting.Dialogue!.Hide();
            }
        });

        // Step 2: overlay, focus mask, tip and hand touch on one marker; the button's click calls Next.
        var target = rig.Marker(new Vector2(200, -300));
        var tap = rig.Step(
            "tap",
            "move",
            TutorialRig.Setting<TutorialOverlaySetting>(s => s._hideWhenNextStep = true),
            TutorialRig.Setting<TutorialFocusMaskSetting>(s => s._rTransPoint = target),
            TutorialRig.Setting<TutorialTipSetting>(s => (s._rTransPoint, s._message, s._useLocalize) = (target, "Tap the flower", false)),
            TutorialRig.Setting<TutorialHandTouchSetting>(s => s._rTransPoint = target));
        var button = UiRect.CreateObject("Flower button", rig.Canvas).Owner.AddComponent<UiPressable>();
        button.OnClick.AddListener(tap.Next);
        TutorialRig.Make<TutorialButtonSetting>("Flower button setting", s => (s._step, s._btn) = (tap, button));

        // Step 3: the hand moves over three markers; the skip button ends the step through its Skip hook.
        var path = new List<UiRect> { rig.Marker(new Vector2(-300, 0)), rig.Marker(new Vector2(0, 0), 30f), rig.Marker(new Vector2(300, 0), 60f) };
        var move = rig.Step<SkippableStep>(
            "move",
            "auto",
            TutorialRig.Setting<TutorialHandMoveSetting>(s => s._lstPoints = path),
            TutorialRig.Setting<TutorialSkipSetting>(s => s._skip = skip));

        // Step 4: an automatic advance after 1.5 s.
        TutorialStep auto = null!;
        auto = rig.Step("auto", null, TutorialRig.Setting<TutorialAutoNextSetting>(s => s.Milisecond = 1500));
        auto.GetComponent<TutorialAutoNextSetting>()!._tutStep = auto;

        var timeline = new Timeline(_w);
        timeline.Watch(intro, tap, move, auto);
        var play = rig.Manager.Play("intro");

        // 1. The dialogue: finish the typing early, then next through both messages.
        _w.Frame(2);
        Assert.True(dialogue.Box.Owner.ActiveSelf);
        Assert.True(dialogue.Left.Plate.ActiveSelf && dialogue.Right.Slot.Owner.ActiveSelf);
        dialogue.NextButtonPress.Press(); // not yet: the next button waits for the typing
        Assert.Equal(0, dialogue.Box.Index);
        dialogue.QuickSpeakButton.Press();
        Assert.Equal("Welcome to the garden!", dialogue.Label.Text);
        dialogue.NextButtonPress.Press();
        Assert.True(dialogue.Right.Plate.ActiveSelf);
        _w.RunFor(0.2f);
        dialogue.QuickSpeakButton.Press();
        dialogue.NextButtonPress.Press();
        _w.Frame(3);
        Assert.Same(tap, rig.Manager.CurrentStep);

        // 2. The focused tap: the button opens once every guide is shown.
        Assert.False(button.Interactable);
        Assert.True(_w.Engine.RunUntil(() => tap.State == TutorialStepState.Shown, 100, _w.Dt));
        Assert.True(button.Interactable);
        Assert.Equal(168f / 255f, overlay._imgOverlay!.Colour.A, 2);
        Near.Equal(new Vector2(200, -300), mask._rTrans!.AnchoredPosition);
        Assert.Equal("Tap the flower", tip._txtTip!.Text);
        Near.Equal(new Vector2(200, -300), hand._rTrans!.AnchoredPosition);
        button.Press();
        Assert.False(button.Interactable);
        Assert.True(_w.Engine.RunUntil(() => rig.Manager.CurrentStep == move, 100, _w.Dt));
        Assert.False(overlay.Owner.ActiveSelf);
        Assert.Equal(new Vector3(200f, 200f, 0f), mask._rTrans.LocalScale);
        Assert.True(hand.Owner.ActiveSelf); // now on the move, without its tap animation
        Assert.False(hand._animator!.Enabled);

        // 3. The guided move completes at 1.0 s; then the skip button ends the step.
        var moveStart = timeline.TimeOf("move", TutorialStepState.Showing);
        Assert.True(skip.Owner.ActiveSelf);
        Assert.True(_w.Engine.RunUntil(() => move.State == TutorialStepState.Shown, 200, _w.Dt));
        Assert.Equal(1.0f, timeline.TimeOf("move", TutorialStepState.Shown) - moveStart, 1);
        Near.Equal(new Vector2(300, 0), hand._rTrans.AnchoredPosition);
        skip.OnButtonClick();
        Assert.Equal(1, move.Skips);
        Assert.False(skip.Owner.ActiveSelf);

        // 4. The automatic advance ends the tutorial.
        Assert.True(_w.Engine.RunUntil(() => play.IsCompleted, 400, _w.Dt));
        Assert.True(play.IsCompletedSuccessfully);
        Assert.Null(rig.Manager.CurrentStep);
        Assert.Equal(1.5f, timeline.TimeOf("auto", TutorialStepState.Hidding) - timeline.TimeOf("auto", TutorialStepState.Showing), 1);
        Assert.Equal(
            [
                "intro:Showing", "intro:Shown", "intro:Hidding", "intro:Hiden",
                "tap:Showing", "tap:Shown", "tap:Hidding", "tap:Hiden",
                "move:Showing", "move:Shown", "move:Hidding", "move:Hiden",
                "auto:Showing", "auto:Shown", "auto:Hidding", "auto:Hiden",
            ],
            timeline.States);
        Assert.Empty(_w.Errors);
    }
}
