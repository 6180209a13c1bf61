using System.Numerics;
using App.Scenes;
using Platform;
using Pobrin.UI;
using Zelmo.Utils;

namespace App.Demo;

/// <summary>
/// The demo's tooltip: twelve placed frames, a text content and a message content with its button, and the
/// overlay whose tap closes it. Opening and closing are written to the transcript.
/// </summary>
public sealed class DemoTooltip
{
    public const string TextContent = "Text";
    public const string MessageContent = "Message";

    private readonly DemoTranscript? _transcript;
    private readonly List<UiRaycastHit> _hits = [];

    /// <summary>The text content's size: wide enough that at 80 columns an item's "Type, since YYYY-MM-DD" is one row.</summary>
    public static readonly Vector2 TextSize = new(480f, 140f);

    // Read only while a tooltip is shown, so each open fills these again instead of making its own.
    private readonly UITooltip.PosSetting _textPlace = new() { Size = TextSize };
    private readonly UITooltip.PosSetting _messagePlace = new() { Size = new Vector2(620f, 200f) };

    // The frames' edge around what they show: each box is sized to its content as it opens, so no line runs past it.
    private static readonly Vector2 Edge = new(20f, 20f);
    private readonly List<UiRect> _frames = [];
    private readonly UITooltipMessage.Param _message;

    private DemoTooltip(UITooltip tooltip, DemoTranscript? transcript)
    {
        Tooltip = tooltip;
        _transcript = transcript;
        _message = new UITooltipMessage.Param { ButtonText = "OK", OnClick = () => _transcript?.Add("tooltip closed by its button") };
    }

    public UITooltip Tooltip { get; }

    /// <summary>Whether it shows.</summary>
    public bool IsOpen => Tooltip.IsAlive() && Tooltip.IsActive;

    /// <summary>Whether what it shows has buttons of its own (the message's), which the keys then move among.</summary>
    public bool HasButtons { get; private set; }

    public static DemoTooltip Build(UiStage canvas, DemoTranscript? transcript)
    {
        var root = canvas.UiRect;
        var tipRect = Parts.Stretch("Tooltip", root);
        tipRect.Owner.SetActive(false);
        var tooltip = tipRect.Owner.AddComponent<UITooltip>();
        var demo = new DemoTooltip(tooltip, transcript);

        var overlay = Parts.Stretch("TooltipOverlay", tipRect);
        Parts.Image(overlay, new Rgba(0f, 0f, 0f, 0.01f), raycast: true);
        overlay.Owner.AddComponent<UiPressable>().OnClick.AddListener(demo.CloseAndPassOn);
        overlay.Owner.SetActive(false);
        tooltip._objOverlay = overlay.Owner;

        var group = new SceneObject("TooltipFrames", tipRect).AddComponent<VantleToggleGroup>();
        foreach (var position in Enum.GetValues<UITooltip.Position>())
        {
            var frame = Parts.Rect("Frame" + position, tipRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 160f));
            frame.Owner.SetActive(false);
            var pos = frame.Owner.AddComponent<UITooltipPosition>();
            pos._canvas = canvas;
            pos._vantleToggle = frame.Owner.AddComponent<VantleToggle>();
            pos._vantleToggle.group = group;
            pos._rTrans = frame;
            pos._duration = 0.2f;
            var background = Parts.Stretch("Background", frame);
            Parts.Image(background, DemoLayout.PanelEdge);
            pos._objBackground = background.Owner;
            pos._rTransContent = Parts.Stretch("Content", frame);
            tooltip._lstPos.Add(pos);
            demo._frames.Add(frame);
            frame.Owner.SetActive(true);
        }

        var contents = DemoTooltipContents.Of(tipRect.Owner.Engine);
        tooltip._database = new UITooltipDatabase { _lstContents = { contents.Text, contents.Message } };

        // Made with the scene rather than at the first open during play.
        tooltip.Prepare(TextContent);
        tooltip.Prepare(MessageContent);
        tipRect.Owner.SetActive(true);
        return demo;
    }

    public void ShowText(Vector2 screenPoint, string text)
    {
        _transcript?.Add($"tooltip open Text {text}");
        Opening(buttons: false, _textPlace.Size);
        _textPlace.ScreenPoint = screenPoint;
        Tooltip.Show(UITooltip.Position.Top, _textPlace, TextContent, text);
    }

    public void ShowMessage(Vector2 screenPoint, string title, string message)
    {
        _transcript?.Add($"tooltip open Message {title}");
        Opening(buttons: true, _messagePlace.Size);
        (_message.Title, _message.Message) = (title, message);
        _messagePlace.ScreenPoint = screenPoint;
        Tooltip.Show(UITooltip.Position.Top, _messagePlace, MessageContent, _message);
    }

    /// <summary>
    /// A click on the overlay closes the tooltip and then reaches the button under it, so a person's first click on
    /// "?" or "Shop" does what the button says instead of only closing the tooltip.
    /// </summary>
    public void CloseAndPassOn()
    {
        var at = UiSystem.Current.GetPointerData().Position;
        Close();
        UiSystem.Current.RaycastAll(at, _hits);
        foreach (var hit in _hits)
        {
            if (hit.Object.Transform.IsChildOf(Tooltip.Transform))
            {
                continue;
            }

            hit.Object.GetComponentInParent<UiPressable>()?.Press();
            return;
        }
    }

    // The keys learn of the tooltip that opened last, to close it; its frames take the content's size.
    private void Opening(bool buttons, Vector2 content)
    {
        HasButtons = buttons;
        foreach (var frame in _frames)
        {
            frame.SizeDelta = content + Edge;
        }

        DemoStops.Of(Tooltip.Owner.Engine).Tooltip = this;
    }

    public void Close()
    {
        Tooltip.OnBtnOverlayClick();
        _transcript?.Add($"tooltip close {(Tooltip.IsActive ? "still open" : "closed")}");
    }
}
