using System.Text.Json.Serialization;

/// <summary>Build-time JSON contracts of the level file and the save record, read through <see cref="GameJson"/>.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Level))]
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(OrderDatas))]
[JsonSerializable(typeof(OrderData))]
[JsonSerializable(typeof(RandomData))]
[JsonSerializable(typeof(BarrelData))]
[JsonSerializable(typeof(FlowerData))]
[JsonSerializable(typeof(FaucetData))]
[JsonSerializable(typeof(GridPosition))]
internal sealed partial class GameJsonContext : JsonSerializerContext
{
}
