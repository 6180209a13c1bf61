/// <summary>One order line: how many blooms of a colour (or "Flower Bed") the customer wants.</summary>
public sealed class OrderData
{
    public string color = "";
    public int quantity;
}
