namespace App.Demo;

/// <summary>One row of the demo's item table: what the item is, what it is called, how many it gives, what it costs in the shop (in coins) and since when.</summary>
public sealed class DemoItem
{
    public string Id = string.Empty;
    public string Type = string.Empty;
    public string Name = string.Empty;
    public int Quantity;
    public int Price;
    public DateTime Date;
}
