/*
 * Checks the message box popup: which row of buttons it shows, which answer each button gives, and
 * when an answer closes it. The constructor builds a box template by hand and registers it in the
 * rig's popup database, from where UIManager.ShowMessage opens it. Callbacks made by Record write
 * their answers to one list and return whether the box may close. Most tests show a message, run
 * half a second so the animation is over, press a button through its click method and look at the
 * answers and the visibility state.
 */
using System.Numerics;
using Platform;
using Zelmo.UI;
using static UIMessageBox;

namespace Framework.Tests.UI;

public sealed class UIMessageBoxTests : IDisposable
{
    private readonly PopupRig _rig = new();
    private readonly List<string> _answers = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so each test gets its own rig, box and list of
    /// answers.
    /// </summary>
    public UIMessageBoxTests() => AddMessageBox();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looks the popup up on each access instead of keeping it. The tests read it after a message
    /// or the sample has opened the box.
    /// </summary>
    private UIMessageBox Box => (UIMessageBox)_rig.Manager.GetPopup("MessageBox")!;

    [Fact]
    public void Yes_no_question_shows_only_its_row_and_answers_the_callback()
    {
        // The callback returns true, which lets the box close once it has answered.
        UIManager.ShowMessage("Confirm", "Are you sure to buy this item?", MessageBoxType.Yes_No, Record("buy", close: true));
        _rig.Run(0.5f);

        Assert.Equal(["YesNo"], VisibleRows());
        Assert.Equal(("Confirm", "Are you sure to buy this item?"), (Box._txtTitle!.Text, Box._txtMessage!.Text));

        Box.OnYesClick();
        // The answer is recorded during the click, before time passes; the hiding itself needs the
        // run that follows.
        Assert.Equal(["buy Accept"], _answers);
        _rig.Run(0.5f);
        Assert.Equal(VisibilityState.Hidden, Box.VisibilityState);

        // Reuses the box for a new question. "again Deny" shows that the new callback has replaced
        // the first one, which would have written "buy Deny".
        UIManager.ShowMessage("Confirm", "Again?", MessageBoxType.Yes_No, Record("again", close: true));
        _rig.Run(0.5f);
        Box.OnNoClick();
        Assert.Equal(["buy Accept", "again Deny"], _answers);
    }

    [Theory]
    [InlineData(MessageBoxType.OK, "OK")]
    [InlineData(MessageBoxType.OK_Cancel, "OKCancel")]
    [InlineData(MessageBoxType.Confirm_Cancel, "ConfirmCancel")]
    public void Each_type_shows_its_own_row(MessageBoxType type, string row)
    {
        // Starts with a different row and closes it, so that the tested type has to switch rows
        // and cannot pass on the state the box was built with.
        UIManager.ShowMessage("T", "M", MessageBoxType.Yes_No);
        _rig.Run(0.5f);
        Box.OnYesClick();
        _rig.Run(0.5f);

        UIManager.ShowMessage("T", "M", type);
        _rig.Run(0.5f);

        Assert.Equal([row], VisibleRows());
    }

    [Fact]
    public void A_callback_answering_false_keeps_the_box_open()
    {
        // The return value decides about closing: Accept returns true and closes the box, Deny
        // returns false and leaves it open for another press.
        UIManager.ShowMessage("Quit", "Leave now?", MessageBoxType.Yes_No, action =>
        {
            _answers.Add(action.ToString());
            return action == MessageBoxAction.Accept;
        });
        _rig.Run(0.5f);

        Box.OnNoClick();
        _rig.Run(0.5f);
        Assert.Equal(VisibilityState.Shown, Box.VisibilityState);

        Box.OnYesClick();
        _rig.Run(0.5f);
        Assert.Equal(["Deny", "Accept"], _answers);
        Assert.Equal(VisibilityState.Hidden, Box.VisibilityState);
    }

    [Fact]
    public void Without_a_callback_every_button_closes()
    {
        UIManager.ShowMessage("Note", "Saved.");
        _rig.Run(0.5f);
        // With no callback there is nobody to refuse, so a press closes the box even when it is
        // the cancel button.
        Box.OnCancelClick();
        _rig.Run(0.5f);
        Assert.Equal(VisibilityState.Hidden, Box.VisibilityState);
    }

    [Fact]
    public void Sample_opener_shows_the_box_without_a_message_and_it_logs_once_per_show()
    {
        var sample = new SceneObject("Sample").AddComponent<UIBasicSample>();

        sample.OnOpenPopupClick();
        _rig.Run(0.5f);

        Assert.True(_rig.Log.Has("Click open popup", LogLevel.Info));
        Assert.Equal(VisibilityState.Shown, Box.VisibilityState);
        // The sample opens the box with no parameter. The box reports this once and shows all the
        // same, but the OK press below leaves it shown, unlike a message that merely lacks a
        // callback.
        Assert.Equal(1, _rig.Log.Count("Message box has no param??"));
        Box.OnOKClick();
        Assert.Equal(VisibilityState.Shown, Box.VisibilityState);

        sample.OnShowAlertClick();
        Assert.True(_rig.Log.Has("Click Show Alert", LogLevel.Info));
    }

    [Fact]
    public void A_second_message_while_visible_is_put_on_screen_with_its_own_callback()
    {
        var shows = 0;
        UIManager.ShowMessage("First", "Delete the save?", MessageBoxType.Yes_No, Record("first", close: true));
        _rig.Run(0.5f);

        // Goes through the manager with a full parameter object in order to set OnMessageBoxShow.
        // The box is already shown, so the new text, row and show callback are expected at once,
        // without running time.
        _rig.Manager.ShowPopup("MessageBox", new MessageBoxParam
        {
            MessageTitle = "Second",
            MessageBody = "Rate us?",
            MessageBoxType = MessageBoxType.OK_Cancel,
            OnMessageBoxActionCallback = Record("second", close: true),
            OnMessageBoxShow = () => shows++,
        });

        Assert.Equal(("Second", "Rate us?", 1), (Box._txtTitle!.Text, Box._txtMessage!.Text, shows));
        Assert.Equal(["OKCancel"], VisibleRows());
        Box.OnCancelClick();
        // Cancel answers Deny just as No does, and OK answers Accept just as Yes does.
        Assert.Equal(["second Deny"], _answers);
    }

    [Fact]
    public void A_message_arriving_during_the_show_is_put_on_screen_before_an_answer_counts()
    {
        UIManager.ShowMessage("First", "Delete the save?", MessageBoxType.Yes_No, Record("first", close: true));
        // Two frames are still inside the 0.2 second show animation. A message that arrives now
        // waits, so the title remains "First".
        _rig.Frames(2);
        Assert.Equal(VisibilityState.Showing, Box.VisibilityState);

        UIManager.ShowMessage("Second", "Rate us?", MessageBoxType.OK, Record("second", close: true));
        Assert.Equal("First", Box._txtTitle!.Text);

        // The press was aimed at the first question; it only brings up the second.
        Box.OnYesClick();
        Assert.Empty(_answers);
        Assert.Equal(("Second", "Rate us?"), (Box._txtTitle.Text, Box._txtMessage!.Text));

        Box.OnOKClick();
        Assert.Equal(["second Accept"], _answers);
    }

    [Fact]
    public void A_callback_that_asks_the_next_question_keeps_the_box_up_for_it()
    {
        // The callback asks a new question and returns true in the same press. The new message
        // must win over the close, so the box is still shown half a second later.
        UIManager.ShowMessage("First", "Buy?", MessageBoxType.Yes_No, action =>
        {
            UIManager.ShowMessage("Second", "Really?", MessageBoxType.Yes_No, Record("second", close: true));
            return true;
        });
        _rig.Run(0.5f);

        Box.OnYesClick();
        _rig.Run(0.5f);

        Assert.Equal((VisibilityState.Shown, "Really?"), (Box.VisibilityState, Box._txtMessage!.Text));
        Box.OnYesClick();
        Assert.Equal(["second Accept"], _answers);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Param_answers_from_its_callback_or_true_without_one(bool withCallback)
    {
        var param = new MessageBoxParam();
        if (withCallback)
        {
            // The callback refuses Deny alone, so the results are true, false, true; the ads
            // answer counts as something other than Deny. Without a callback all three are true.
            param.OnMessageBoxActionCallback = action => action != MessageBoxAction.Deny;
        }

        Assert.Equal(withCallback ? (true, false, true) : (true, true, true), (param.ExcuteAccept(), param.ExcuteDeny(), param.ExcuteAdsAccept()));
    }

    [Fact]
    public void Sample_popup_closes_itself_only_on_yes_and_the_box_closes_on_either_answer()
    {
        var template = SceneObject.CreateTemplate("SampleTemplate");
        template.AddComponent<UiRect>();
        template.AddComponent<UiStage>();
        template.AddComponent<UISamplePopup>();
        var controller = template.AddComponent<UIPopupController>();
        // Both animations are instant because this test is about who closes whom, not about
        // timing.
        controller.ShowBehavior.InstantAnimation = true;
        controller.HideBehavior.InstantAnimation = true;
        _rig.Database.database.Add(new UIPopupLink { name = "Sample", prefab = template });
        UIManager.ShowPopup("Sample");
        _rig.Run(0.5f);
        var sample = (UISamplePopup)_rig.Manager.GetPopup("Sample")!;

        // The sample does not hide directly but asks through the message box first. No closes just
        // the box; Yes closes both.
        sample.OnHidePopupClick();
        _rig.Run(0.5f);
        Box.OnNoClick();
        _rig.Run(0.5f);
        Assert.Equal((VisibilityState.Shown, VisibilityState.Hidden), (sample.VisibilityState, Box.VisibilityState));

        sample.OnHidePopupClick();
        _rig.Run(0.5f);
        Box.OnYesClick();
        _rig.Run(0.5f);
        Assert.Equal((VisibilityState.Hidden, VisibilityState.Hidden), (sample.VisibilityState, Box.VisibilityState));
    }

    /// <summary>
    /// Builds a callback that writes its name and the answer, such as "buy Accept", and returns the
    /// given value to allow or refuse the close.
    /// </summary>
    private OnMessageBoxAction Record(string name, bool close) => action =>
    {
        _answers.Add(name + " " + action);
        return close;
    };

    /// <summary>
    /// Collects the names of all active rows, not just the first, so a row left on from an earlier
    /// message fails the comparison too.
    /// </summary>
    private List<string> VisibleRows() =>
        new[] { Box._vantleTglOK, Box._vantleTglOKCancel, Box._vantleTglYesNo, Box._vantleTglConfirmCancel }
            .Where(r => r!.Owner.ActiveSelf)
            .Select(r => r!.Owner.Name)
            .ToList();

    /// <summary>
    /// Wires the box as a prefab would be: container, four rows in one toggle group, two labels and
    /// the animations. It is put into the database last, when it is complete.
    /// </summary>
    private void AddMessageBox()
    {
        var template = SceneObject.CreateTemplate("MessageBoxTemplate");
        template.AddComponent<UiRect>();
        template.AddComponent<UiStage>();
        template.AddComponent<UiRaycaster>();
        var box = template.AddComponent<UIMessageBox>();
        var content = UiRect.CreateObject("Container", template.Transform);
        content.SizeDelta = new Vector2(600, 400);
        box.Container.RectTransform = content;
        var group = content.Owner.AddComponent<UIVantleToggleGroup>();
        // Rows share one group, which is what lets turning one on turn the others off. The name
        // given here is the one VisibleRows reports.
        UIVantleToggle Row(string name)
        {
            var row = UiRect.CreateObject(name, content).Owner.AddComponent<UIVantleToggle>();
            row.group = group;
            return row;
        }

        box._vantleTglOK = Row("OK");
        box._vantleTglOKCancel = Row("OKCancel");
        box._vantleTglYesNo = Row("YesNo");
        box._vantleTglConfirmCancel = Row("ConfirmCancel");
        box._txtTitle = UiRect.CreateObject("Title", content).Owner.AddComponent<UiLabel>();
        box._txtMessage = UiRect.CreateObject("Message", content).Owner.AddComponent<UiLabel>();
        // Show and hide take 0.2 seconds each, so the 0.5 second runs in the tests outlast either
        // one. Longer durations would need longer runs.
        var controller = template.AddComponent<UIPopupController>();
        controller.ShowBehavior.Animation.Scale.Enabled = true;
        controller.ShowBehavior.Animation.Scale.Duration = 0.2f;
        controller.HideBehavior.Animation.Scale.Enabled = true;
        controller.HideBehavior.Animation.Scale.Duration = 0.2f;
        // The name must remain "MessageBox": ShowMessage opens the box under it, and the Box
        // property looks it up by the same name.
        _rig.Database.database.Add(new UIPopupLink { name = "MessageBox", prefab = template });
    }
}
