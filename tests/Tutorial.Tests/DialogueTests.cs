/*
 * Drives a TutorialDialogue built by DialogueRig through showing, typing, stepping, skipping and
 * hiding, and reads the outcome from the rig's label, buttons, plates and portraits. Some effects
 * come inside the call and others only as frames pass, so where a test steps the world before or
 * after an assertion is part of what it checks. Most click handlers are called directly, which
 * works whether or not the button is showing. The later tests measure allocations, comparing two
 * ways to run the hide and requiring none from the slots' set-up.
 */
using System.Numerics;
using Pobrin.Tutorial;
using Zelmo.UI;

namespace Tutorial.Tests;

public sealed class DialogueTests : IDisposable
{
    private readonly TestWorld _w = new(dt: Frames.Dt);
    private readonly DialogueRig _d;

    /// <summary>
    /// Field initialisers run before this body, so the world exists by the time the rigs create
    /// their objects.
    /// </summary>
    public DialogueTests() => _d = new DialogueRig(new TutorialRig());

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_talker_is_full_size_and_lit_with_its_name_plate_and_the_listener_small_and_grey()
    {
        _d.Box.Show([DialogueRig.Message("Hello there", rightSpeaks: true)], null, null);
        _w.Frame(2);

        var talker = _d.Right.Portrait("Bram");
        var listener = _d.Left.Portrait("Quillo");
        Assert.True(talker.Owner.ActiveSelf && listener.Owner.ActiveSelf);
        // Talker and listener differ in scale, 1 against 0.7 with depth kept at 1, and in tint,
        // white against half grey; only the talker's name plate is on.
        Assert.Equal(new Vector3(1f, 1f, 1f), talker.Transform.LocalScale);
        Assert.Equal(Rgba.White, talker._lstImgs![0].Colour);
        Assert.True(_d.Right.Plate.ActiveSelf);
        Assert.Equal("Bram", _d.Right.Name.Text);
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), listener.Transform.LocalScale);
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 1f), listener._lstImgs![0].Colour);
        Assert.False(_d.Left.Plate.ActiveSelf);
        Assert.Same(_d.Left.Slot.Transform, listener.Transform.Parent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_side_without_a_participant_is_hidden(bool missing)
    {
        var message = DialogueRig.Message("Hm", rightSpeaks: true);
        // A side counts as empty in two ways, with no info at all or with info whose key is empty.
        // The assertions come before any frame, so the hiding has to happen inside Show.
        message.NpcLeft = missing ? null : new DialogueNPCInfo { Npc = "" };
        _d.Box.Show([message], null, null);
        Assert.False(_d.Left.Slot.Owner.ActiveSelf);
        Assert.True(_d.Right.Slot.Owner.ActiveSelf);
        _w.Frame(2);
    }

    [Fact]
    public void A_default_participant_is_quillo_and_plays_its_emotion()
    {
        // Only the emotion is given, so the key and the name that are checked below come from the
        // defaults of DialogueNPCInfo.
        var message = new DialogueMessage { NpcLeft = new DialogueNPCInfo { Emotion = "Happy" }, Content = "Hi" };
        _d.Box.Show([message], null, null);
        var quillo = _d.Left.Portrait("Quillo");
        Assert.True(quillo.Owner.ActiveSelf);
        Assert.Equal("Quillo", _d.Left.Name.Text);
        Assert.Equal("Happy", quillo._animator!.CurrentState);
        _w.Frame(2);
    }

    [Fact]
    public void Quick_speak_shows_the_whole_text_and_brings_the_next_button_at_once()
    {
        _d.Box.Show([DialogueRig.Message("A rather long line of text to type", false)], null, null);
        Assert.True(_d.QuickSpeak.ActiveSelf);
        Assert.False(_d.SkipButton.ActiveSelf);
        _w.RunFor(0.3f);
        Assert.False(_d.NextButton.ActiveSelf);
        // The text has 34 characters, so a count from 0 to 33 means typing is still under way. The
        // range also excludes -1, the value that lifts the limit and shows the whole text, as seen
        // after the quick speak.
        Assert.InRange(_d.Label.VisibleCharacters, 0, "A rather long line of text to type".Length - 1);

        _d.Box.OnBtnQuickSpeakClick();
        Assert.Equal("A rather long line of text to type", _d.Label.Text);
        Assert.Equal(-1, _d.Label.VisibleCharacters);
        Assert.True(_d.NextButton.ActiveSelf);
    }

    [Fact]
    public void Next_after_the_last_message_completes_once_per_show_and_leaves_the_box_shown()
    {
        var completions = 0;
        var onComplete = new UiEvent();
        onComplete.AddListener(() => completions++);
        _d.Box.Show([DialogueRig.Message("One", false), DialogueRig.Message("Two", true)], onComplete, null);
        // From index 0 the first click moves to 1, the second runs past the end and completes, and
        // the next two must add nothing. Completion does not hide the box, so that is left to
        // whoever listens.
        _d.Box.OnBtnNextClick();
        Assert.Equal(1, _d.Box.Index);
        _d.Box.OnBtnNextClick();
        _d.Box.OnBtnNextClick();
        _d.Box.OnBtnNextClick();
        Assert.Equal(1, completions);
        Assert.True(_d.Box.Owner.ActiveSelf);

        // A new Show arms the completion again: with one message, a single click takes the count
        // from 1 to 2.
        _d.Box.Show([DialogueRig.Message("Again", false)], onComplete, null);
        _d.Box.OnBtnNextClick();
        Assert.Equal(2, completions);
        _w.Frame(2);
    }

    [Fact]
    public void The_skip_button_follows_the_message_and_raises_the_skip_event()
    {
        var skips = 0;
        var onSkip = new UiEvent();
        onSkip.AddListener(() => skips++);
        var message = DialogueRig.Message("Skippable", false);
        // Both flags are turned away from their defaults, which the quick-speak test shows as
        // quick speak on and skip off.
        message.CanSkip = true;
        message.CanQuickSpeak = false;
        _d.Box.Show([message], null, onSkip);
        Assert.True(_d.SkipButton.ActiveSelf);
        Assert.False(_d.QuickSpeak.ActiveSelf);
        _d.Box.OnBtnSkipClick();
        Assert.Equal(1, skips);
        _w.Frame(2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Show_without_messages_is_refused_and_leaves_the_box_and_its_events_as_they_were(bool empty)
    {
        var completions = 0;
        var onComplete = new UiEvent();
        onComplete.AddListener(() => completions++);
        _d.Box.Show([DialogueRig.Message("Only", false)], null, null);
        _d.Box.Hide(instant: true);
        // The 0.6 s outlasts the hide's half second, so the box is inactive before the refused
        // Show and would reveal a wrong activation.
        _w.RunFor(0.6f);
        Assert.False(_d.Box.Owner.ActiveSelf);

        _d.Box.Show(empty ? [] : null, onComplete, null);
        Assert.Single(_w.Errors);
        Assert.False(_d.Box.Owner.ActiveSelf);
        // The earlier Show had no completion event. Had the refused one stored its own, this click
        // past the only message would raise it and the count would be 1.
        _d.Box.OnBtnNextClick();
        Assert.Equal(0, completions);
    }

    [Fact]
    public void The_hide_waits_half_a_second_and_hides_only_the_parts_that_show()
    {
        _d.Box.Show([DialogueRig.Message("Bye", false)], null, null);
        _w.Frame(2);
        Assert.Contains(_d.Part.VisibilityState, new[] { VisibilityState.Showing, VisibilityState.Shown });
        _d.Box.Hide(instant: true);
        // The part and the buttons go off inside the call, while the box object itself waits:
        // still active after 0.45 s, inactive by 0.55 s.
        Assert.Equal(VisibilityState.Hidden, _d.Part.VisibilityState);
        Assert.False(_d.QuickSpeak.ActiveSelf || _d.NextButton.ActiveSelf || _d.SkipButton.ActiveSelf);
        _w.RunFor(0.45f);
        Assert.True(_d.Box.Owner.ActiveSelf);
        _w.RunFor(0.1f);
        Assert.False(_d.Box.Owner.ActiveSelf);
    }

    // The hide's kept body steps as the design's iterator does, frame by frame, and a hide again makes no body.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hide_runs_frame_by_frame_as_the_hide_routine_and_again_makes_no_body(bool instant)
    {
        // Inside this method the name means the local function, not the Frames class. It takes 45
        // snapshots, the first before any frame has run since the hide, so they cover the first
        // 0.44 s and also catch what the hide does at once.
        List<string> Frames(Action hide)
        {
            _d.Box.Show([DialogueRig.Message("Bye", false)], null, null);
            _w.Frame(2);
            var frames = new List<string>();
            hide();
            for (var i = 0; i < 45; i++)
            {
                frames.Add($"{_d.Box.Owner.ActiveSelf} {_d.Part.VisibilityState} {_d.NextButton.ActiveSelf} {_d.SkipButton.ActiveSelf}");
                _w.Frame();
            }

            return frames;
        }

        // Two of each in turn: the second show and hide of a box runs otherwise than the first.
        void Iterator() => _d.Box.StartRoutine(_d.Box.HideCorountine(instant));
        void Kept() => _d.Box.Hide(instant);
        List<string>[] iterator = [Frames(Iterator), Frames(Iterator)];
        List<string>[] kept = [Frames(Kept), Frames(Kept)];
        // Runs are compared by position, first with first and second with second, and the lists
        // inside the arrays are compared item by item.
        Assert.Equal(iterator, kept);

        // The parts' own hides allocate in this rig; what the hide adds to them is the routine's body.
        long Bytes(Action hide)
        {
            long bytes = 0;
            // Only the last of three rounds is returned, so first-use costs fall in the rounds
            // that are thrown away.
            for (var i = 0; i < 3; i++)
            {
                // The box is switched on again because the round before left it inactive. The 0.6
                // s belongs to the measured work, so the routine is counted through to its end.
                bytes = Allocations.BytesOf(() => _d.Box.Owner.SetActive(true), () =>
                {
                    hide();
                    _w.RunFor(0.6f);
                });
            }

            return bytes;
        }

        Assert.True(Bytes(Kept) < Bytes(Iterator));
        Assert.False(_d.Box.Owner.ActiveSelf);
    }

    // A slot takes its portrait for each line, both talking and listening, without a search that allocates.
    [Fact]
    public void A_slot_sets_up_its_portrait_for_a_line_without_allocating()
    {
        var slot = _d.Left.Slot;
        // One pass of each kind, talking and listening, comes first so that one-time work stays
        // out of the measurement.
        _ = slot.Setup("Quillo", "Quillo", null, true);
        _ = slot.Setup("Quillo", "Quillo", null, false);

        Allocations.AssertNone(() =>
        {
            _ = slot.Setup("Quillo", "Quillo", null, true);
            _ = slot.Setup("Quillo", "Quillo", null, false);
        });
        // Without this, a set-up that did nothing would also pass as free of allocations.
        Assert.True(_d.Left.Portrait("Quillo").Owner.ActiveSelf);
    }

    // Both slots set up for a line, as each line of a dialogue does, without a combined task or a list of the two.
    [Fact]
    public void The_slots_set_up_for_a_line_without_allocating()
    {
        var npcs = _d.Box._npcComp!;
        var quillo = new DialogueNPCInfo { Npc = "Quillo", NpcName = "Quillo" };
        var bram = new DialogueNPCInfo { Npc = "Bram", NpcName = "Bram" };
        // The infos are made once outside, so only the set-up is measured. It has to be complete
        // on return; a pending one throws here, since its remaining work would escape the count.
        void Line()
        {
            var setup = npcs.Setup(quillo, bram, speakingSide: true);
            if (!setup.IsCompletedSuccessfully)
            {
                throw new InvalidOperationException("the slots' set-up did not end at once");
            }
        }

        Line();
        Allocations.AssertNone(Line);
        Assert.True(_d.Right.Plate.ActiveSelf);
    }

    [Fact]
    public void Hiding_a_slot_hides_its_portrait()
    {
        _d.Box.Show([DialogueRig.Message("Hi", false)], null, null);
        var quillo = _d.Left.Portrait("Quillo");
        _d.Left.Slot.Hide();
        // Portrait, plate and slot are checked by their own flags, so switching off the slot
        // object alone would not be enough.
        Assert.False(quillo.Owner.ActiveSelf);
        Assert.False(_d.Left.Plate.ActiveSelf);
        Assert.False(_d.Left.Slot.Owner.ActiveSelf);
        _w.Frame(2);
    }
}
