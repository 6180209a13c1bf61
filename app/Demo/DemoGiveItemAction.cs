/*
 * Plays one stored gift on the HUD of the current tutorial link and reports its start and end to
 * the transcript. Without a HUD, an item id or an item type it cancels before anything flies.
 */
using Pobrin.ScriptAction;

namespace App.Demo;

/// <summary>"GiveItem": a collect flight of the item to its bar, which adds the item as a source of the shop's badge.</summary>
public sealed class DemoGiveItemAction : ScriptAction
{
    public const string TypeName = "GiveItem";

    public string? ItemId;
    public string? ItemType;
    public int Quantity;

    public override async FrameTask Run(object? param, CancellationTokenSource? cancelTokenSource)
    {
        await base.Run(param, cancelTokenSource);
        var link = DemoTutorialLink.Current;
        if (link?.Hud is not { } hud || string.IsNullOrEmpty(ItemId) || string.IsNullOrEmpty(ItemType))
        {
            Cancel();
            link?.Transcript?.Add($"action {TypeName} {ItemId} {Status}");
            return;
        }

        link.Transcript?.Add($"action {TypeName} {ItemId} starts");
        // Fly launches the item from the middle of the screen and Collect is awaited on it, so the
        // action completes only after the collecting ends.
        await hud.Collect(hud.Fly(ItemId, ItemType, Quantity, DemoTutorialLink.ScreenMiddle), ItemId, ItemType, Quantity, link.Transcript);
        Complete();
        link.Transcript?.Add($"action {TypeName} {ItemId} {Status}");
    }

    public override ScriptActionJson ExportData() => ScriptActionJson.Create(TypeName, this);
}
