/*
 * Drives the tooltip controller in a headless scene with a 1080 x 1920 camera canvas, twelve
 * frames in one toggle group, an overlay object and a database holding two content templates. The
 * constructor wires these while the controller is still inactive, switches it on and runs one
 * frame, so a test begins with a started controller. Tests call Show, Prepare or
 * OnBtnOverlayClick, move time forward through the TestWorld, and then read frame activity,
 * content children, scale, labels and logged errors. The frame list is indexed by the numeric
 * value of Position, so the order in which frames are added matters.
 */
using System.Numerics;
using Platform;
using Pobrin.UI;
using Zelmo.Utils;
using Position = Pobrin.UI.UITooltip.Position;

namespace UiKit.Tests.UI;

public sealed class UITooltipTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in written order before the constructor body, so the world exists
    /// before the first scene object is created in it.
    /// </summary>
    private readonly TestWorld _w = new();
    private readonly UITooltip _tip;
    private readonly SceneObject _overlay;
    private readonly UITooltipDatabase _db = new();
    private readonly List<UITooltipPosition> _frames = new();
    private readonly UITooltipText _textTemplate;
    private readonly UITooltipMessage _messageTemplate;

    public UITooltipTests()
    {
        var camera = UiRig.UiManager();
        var canvas = UiRig.Canvas(camera);
        var group = new SceneObject("Frames").AddComponent<VantleToggleGroup>();

        var root = UiRect.CreateObject("Tooltip", canvas.UiRect);
        // Kept inactive until the frame list, overlay and database are assigned at the end of the
        // constructor, so code that runs on activation finds them filled.
        root.Owner.SetActive(false);
        _tip = root.Owner.AddComponent<UITooltip>();
        // Twelve frames cover Position values 0 to 11; the tests rely on Top being 1, Bot 4, Left
        // 7, Right 10 and RightBot 11.
        for (var i = 0; i < 12; i++)
        {
            var frame = UiRect.CreateObject("Frame" + i, canvas.UiRect);
            // The same pattern as for the controller: the frame is switched on only after its
            // canvas, toggle, rects and background are set.
            frame.Owner.SetActive(false);
            var toggle = frame.Owner.AddComponent<VantleToggle>();
            toggle.group = group;
            var pos = frame.Owner.AddComponent<UITooltipPosition>();
            pos._canvas = canvas;
            pos._vantleToggle = toggle;
            pos._rTrans = frame;
            pos._rTransContent = UiRect.CreateObject("Content", frame);
            pos._objBackground = new SceneObject("Bg", frame);
            _frames.Add(pos);
            frame.Owner.SetActive(true);
        }

        _overlay = new SceneObject("Overlay", canvas.UiRect);
        _overlay.SetActive(false);
        _textTemplate = Template<UITooltipText>("Text");
        _textTemplate._txt = UiRect.CreateObject("Label", _textTemplate.Transform).Owner.AddComponent<UiLabel>();
        _messageTemplate = Template<UITooltipMessage>("Message");
        _messageTemplate._tmpTitle = UiRect.CreateObject("Title", _messageTemplate.Transform).Owner.AddComponent<UiLabel>();
        _messageTemplate._tmpMessage = UiRect.CreateObject("Body", _messageTemplate.Transform).Owner.AddComponent<UiLabel>();
        _messageTemplate._tmpButtonText = UiRect.CreateObject("Button", _messageTemplate.Transform).Owner.AddComponent<UiLabel>();

        _tip._lstPos.AddRange(_frames);
        _tip._objOverlay = _overlay;
        _tip._database = _db;
        root.Owner.SetActive(true);
        // The frames were just activated by hand; after this one frame the first test expects them
        // hidden again.
        _w.Frame();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The 300 x 120 size is read back from the content in the first test, so a change here must be
    /// made there too.
    /// </summary>
    private static UITooltip.PosSetting At(float x, float y, bool bg = true) =>
        new() { ScreenPoint = new Vector2(x, y), Size = new Vector2(300, 120), EnableBg = bg };

    [Fact]
    public void Frames_start_hidden_and_a_right_tooltip_grows_in_frame_ten_and_closes_on_the_overlay()
    {
        Assert.All(_frames, f => Assert.False(f.Owner.ActiveSelf));

        // The canvas centre is screen point (540, 960), so (640, 1060) lies 100 right and 100 up,
        // which gives the anchored position (100, 100) checked below.
        _tip.Show(Position.Right, At(640, 1060), "Text", "hello");
        var frame = _frames[10];
        Assert.True(frame.Owner.ActiveSelf);
        Assert.True(Vector2.Distance(new Vector2(100, 100), frame._rTrans!.AnchoredPosition) < 1e-3f);
        // Read before time moves on, so this is the starting scale of the growth; Z is already 1
        // and does not take part.
        Assert.Equal(new Vector3(0.3f, 0.3f, 1f), frame._rTrans.LocalScale);
        Assert.True(_overlay.ActiveSelf);
        Assert.True(_tip.IsActive);

        var content = frame._rTransContent!.Children.Single().GetComponent<UITooltipText>()!;
        Assert.Equal("hello", content._txt!.Text);
        Assert.Equal(new Vector2(300, 120), ((UiRect)content.Transform).GetSize());

        // Growth takes about half a second: at 0.25 s the scale is strictly between start and end,
        // and at 0.52 s it has reached 1.
        _w.RunFor(0.25f);
        Assert.InRange(frame._rTrans.LocalScale.X, 0.4f, 0.99f);
        _w.RunFor(0.27f);
        Assert.Equal(1f, frame._rTrans.LocalScale.X, 3);

        // Closing has two stages. The overlay and IsActive switch off within the call, while the
        // frame stays active to shrink: still there after 0.45 s, gone after 0.55 s, and left at
        // scale 0.3 ready for the next growth.
        _tip.OnBtnOverlayClick();
        Assert.False(_overlay.ActiveSelf);
        Assert.False(_tip.IsActive);
        _w.RunFor(0.45f);
        Assert.True(frame.Owner.ActiveSelf);
        _w.RunFor(0.1f);
        Assert.False(frame.Owner.ActiveSelf);
        Assert.Equal(0.3f, frame._rTrans.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(Position.TopLeft)]
    [InlineData(Position.Bot)]
    [InlineData(Position.LeftBot)]
    [InlineData(Position.RightTop)]
    [InlineData(Position.RightBot)]
    public void Each_position_opens_the_frame_of_its_number(Position position)
    {
        _tip.Show(position, At(540, 960), "Text", "x");

        // Pairs each frame with its index and keeps the active ones, so the comparison fails both
        // when the wrong frame opens and when a second one stays open.
        Assert.Equal([(int)position], _frames.Select((f, i) => (f, i)).Where(p => p.f.Owner.ActiveSelf).Select(p => p.i));
        Assert.Single(_frames[(int)position]._rTransContent!.Children);
    }

    [Fact]
    public void A_kind_is_made_once_and_moves_to_the_newer_frame()
    {
        _tip.Show(Position.Top, At(540, 960), "Text", "one");
        _tip.Show(Position.Bot, At(540, 960, bg: false), "Text", "two");

        // Counts text contents waiting under the controller together with whatever sits in the
        // frames' content holders. A total of one shows that the second Show moved the existing
        // object instead of cloning the template again.
        Assert.Single(_tip.Transform.Children.Where(c => c.GetComponent<UITooltipText>() is not null).Concat(_frames.SelectMany(f => f._rTransContent!.Children)));
        Assert.False(_frames[1].Owner.ActiveSelf); // the shared group hid the earlier frame
        Assert.Equal("two", _frames[4]._rTransContent!.Children.Single().GetComponent<UITooltipText>()!._txt!.Text);
        // The second call passed bg: false, and the setting is applied to the frame that opens.
        Assert.False(_frames[4]._objBackground!.ActiveSelf);
    }

    [Fact]
    public void A_prepared_kind_waits_hidden_and_its_first_show_takes_it()
    {
        // Prepare makes the content as an inactive child of the controller and opens nothing, so
        // IsActive stays false until Show.
        _tip.Prepare("Message");
        var made = _tip.Transform.Children.Select(c => c.GetComponent<UITooltipMessage>()).Single(m => m is not null)!;
        Assert.False(made.Owner.ActiveSelf);
        Assert.False(_tip.IsActive);

        _tip.Show(Position.Top, At(540, 960), "Message", new UITooltipMessage.Param { Title = "t", Message = "m" });

        // Being the same instance proves that Show took the prepared object out of the controller
        // and into frame 1 rather than making another.
        Assert.Same(made, _frames[1]._rTransContent!.Children.Single().GetComponent<UITooltipMessage>());
        Assert.True(made.Owner.ActiveSelf);
        _tip.Prepare("Message"); // the shown one stays shown
        Assert.True(made.Owner.ActiveSelf);
    }

    [Fact]
    public void A_missing_kind_logs_and_stays_open_over_its_overlay()
    {
        // The failed lookup is logged but does not undo the opening: frame 7, the overlay and
        // IsActive all stay on, and just the content holder is empty.
        _tip.Show(Position.Left, At(540, 960), "Nope", null);

        Assert.Contains("Not found tooltip content Nope", _w.Errors);
        Assert.True(_frames[7].Owner.ActiveSelf);
        Assert.True(_overlay.ActiveSelf);
        Assert.True(_tip.IsActive);
        Assert.Empty(_frames[7]._rTransContent!.Children);
    }

    [Fact]
    public void A_position_outside_the_frames_logs_and_changes_nothing()
    {
        _tip.Show(Position.Top, At(540, 960), "Text", "keep");
        // Leaves indexes 0 to 10, so RightBot, which is 11, falls just past the end of the list.
        _tip._lstPos.RemoveAt(11);

        // Uses another kind and another point on purpose: if anything were applied before the
        // index is checked, the "keep" text in frame 1 would be hidden, moved or replaced.
        _tip.Show(Position.RightBot, At(0, 0), "Message", null);

        Assert.Single(_w.Errors);
        Assert.True(_frames[1].Owner.ActiveSelf);
        Assert.Equal("keep", _frames[1]._rTransContent!.Children.Single().GetComponent<UITooltipText>()!._txt!.Text);
        Assert.True(_frames[1]._rTransContent!.Children.Single().Owner.ActiveSelf);
    }

    /// <summary>
    /// An expected value of null means the parameter is refused: 42 is not a string, so the label
    /// keeps its earlier text and an error is logged. A null parameter is accepted and clears the
    /// label.
    /// </summary>
    public static TheoryData<object?, string?> TextParams => new()
    {
        { "words", "words" },
        { null, "" },
        { 42, null },
    };

    [Theory]
    [MemberData(nameof(TextParams))]
    public void A_text_content_takes_a_string_or_nothing(object? param, string? expected)
    {
        // Gives the label a known earlier text, so a refused parameter can be told apart from one
        // that empties the label.
        _tip.Show(Position.Top, At(540, 960), "Text", "before");
        _tip.Show(Position.Top, At(540, 960), "Text", param);

        var label = _frames[1]._rTransContent!.Children.Single().GetComponent<UITooltipText>()!._txt!;
        Assert.Equal(expected ?? "before", label.Text);
        Assert.Equal(expected is null, _w.Errors.Any());
        Assert.True(_overlay.ActiveSelf);
    }

    [Fact]
    public void A_message_fills_its_labels_and_its_button_closes_then_calls_back()
    {
        var calls = new List<bool>();
        // The callback records IsActive at the moment it runs; the single false expected below
        // proves that the tooltip closes before the callback is called.
        _tip.Show(Position.Top, At(540, 960), "Message", new UITooltipMessage.Param { Title = "T", Message = "M", ButtonText = "OK", OnClick = () => calls.Add(_tip.IsActive) });
        var message = _frames[1]._rTransContent!.Children.Single().GetComponent<UITooltipMessage>()!;
        Assert.Equal(("T", "M", "OK"), (message._tmpTitle!.Text, message._tmpMessage!.Text, message._tmpButtonText!.Text));

        message.OnClick();
        Assert.Equal([false], calls);

        // A null parameter logs an error and leaves the labels as they were, and the click that
        // follows must not run the earlier callback a second time.
        message.Show(null);
        Assert.Contains("Param is null", _w.Errors);
        Assert.Equal("T", message._tmpTitle.Text);
        message.OnClick();
        Assert.Single(calls);
    }

    [Fact]
    public void An_overlay_tap_before_any_tooltip_only_hides_the_overlay()
    {
        // Switched on by hand, with no Show before it, so the click handler has to cope with there
        // being no current tooltip.
        _overlay.SetActive(true);

        _tip.OnBtnOverlayClick();

        Assert.False(_overlay.ActiveSelf);
        Assert.False(_tip.IsActive);
    }

    [Fact]
    public void Showing_a_kind_again_and_closing_it_allocate_nothing()
    {
        var place = At(540, 960);
        // Each wait of 0.6 s outlasts the half-second growth or shrinking, so a round ends with
        // the frame hidden and the next one starts from the same state.
        void Round()
        {
            _tip.Show(Position.Right, place, "Text", "hi");
            _w.RunFor(0.6f);
            _tip.OnBtnOverlayClick();
            _w.RunFor(0.6f);
        }

        // This first round makes the content and does other one-time work; only the repeat is
        // measured for allocations.
        Round();
        Allocations.AssertNone(Round);
        Assert.False(_frames[(int)Position.Right].Owner.ActiveSelf);
        Assert.False(_tip.IsActive);
    }

    /// <summary>
    /// Makes a content template and registers it in the database under the name that Show and
    /// Prepare later ask for. The database holds the reference, so labels the constructor assigns
    /// after this call are still part of the template when it is first cloned.
    /// </summary>
    private T Template<T>(string name)
        where T : UITooltipContent, new()
    {
        var obj = SceneObject.CreateTemplate(name);
        // Called for its effect, since the result is dropped: the content needs a UiRect as its
        // transform, which the first test casts to when it reads the size.
        UiRect.Of(obj);
        var content = obj.AddComponent<T>();
        _db._lstContents.Add(content);
        return content;
    }
}
