using System.Text.Json.Serialization;

namespace App.Demo;

/// <summary>Build-time JSON contracts of the demo's script actions; the app reads no JSON by reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, MaxDepth = 64)]
[JsonSerializable(typeof(DemoGiveItemAction))]
[JsonSerializable(typeof(DemoShowTooltipAction))]
[JsonSerializable(typeof(DemoWaitAction))]
[JsonSerializable(typeof(DemoFailAction))]
internal sealed partial class DemoActionContract : JsonSerializerContext
{
}
