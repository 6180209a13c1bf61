using Pobrin.ConfigSystem;

namespace App.Demo;

/// <summary>The table "Demo/items", indexed by id (one record each) and by type (many).</summary>
public sealed class DemoItemTable : ConfigDataTable<DemoItem>
{
    public const string AssetPath = "Demo/items";

    public DemoItem? ById(string id) => GetRecordByIndex(nameof(DemoItem.Id), id);

    public IReadOnlyList<DemoItem> OfType(string type) =>
        GetRecordsByIndex(nameof(DemoItem.Type), type) ?? (IReadOnlyList<DemoItem>)[];

    protected override void RebuildIndex()
    {
        RebuildIndexByField<string>(nameof(DemoItem.Id), false);
        RebuildIndexByField<string>(nameof(DemoItem.Type), true);
    }
}
