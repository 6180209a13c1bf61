using Pobrin.ConfigSystem;

namespace App.Demo;

/// <summary>The table "Demo/tips", which the tutorial tip's localisation hook reads by key.</summary>
public sealed class DemoTipTable : ConfigDataTable<DemoTip>
{
    public const string AssetPath = "Demo/tips";

    /// <summary>The text of a key; an unknown key shows as itself, so a missing row is seen rather than blank.</summary>
    public string Text(string key) => GetRecordByIndex(nameof(DemoTip.Key), key)?.Text ?? key;

    protected override void RebuildIndex() => RebuildIndexByField<string>(nameof(DemoTip.Key), false);
}
