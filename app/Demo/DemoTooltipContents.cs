using System.Numerics;
using App.Scenes;
using Platform;
using Pobrin.UI;
using Zelmo.Utils;

namespace App.Demo;

/// <summary>
/// The tooltip's content templates, made once per engine (as assets, not scene objects) and shared by every scene's
/// tooltip: a template lives as long as the engine, so one made with each scene would stay for good.
/// </summary>
internal sealed class DemoTooltipContents
{
    private DemoTooltipContents()
    {
        var text = SceneObject.CreateTemplate(DemoTooltip.TextContent);
        var textRect = UiRect.Of(text);
        Text = text.AddComponent<UITooltipText>();
        Text._txt = Parts.Label("Label", textRect, new Vector2(0.5f, 0.5f), Vector2.Zero, DemoTooltip.TextSize, string.Empty, 36f, DemoLayout.Cover);

        var message = SceneObject.CreateTemplate(DemoTooltip.MessageContent);
        var messageRect = UiRect.Of(message);
        Message = message.AddComponent<UITooltipMessage>();
        Message._tmpTitle = Parts.Label("Title", messageRect, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(400f, 50f), string.Empty, 36f, DemoLayout.Cover);
        Message._tmpMessage = Parts.Label("Message", messageRect, new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(600f, 50f), string.Empty, 30f, DemoLayout.Cover);
        var ok = DemoHud.Button(messageRect, "MessageButton", new Vector2(0.5f, 0.15f), string.Empty);
        DemoFocusScope.Add(messageRect, ok.Owner.Name);
        // A template is inactive: a look among active children only would find no label, and the button stay blank.
        Message._tmpButtonText = ok.GetComponentInChildren<UiLabel>(includeInactive: true);
        ok.OnClick.AddListener(Message.OnClick);

        VantleUtils.SetLayerRecursively(text, DemoLayout.UiLayer);
        VantleUtils.SetLayerRecursively(message, DemoLayout.UiLayer);
    }

    public UITooltipText Text { get; }

    public UITooltipMessage Message { get; }

    public static DemoTooltipContents Of(Engine engine) => engine.GetService(static _ => new DemoTooltipContents());
}
