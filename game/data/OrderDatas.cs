/// <summary>One customer of a level: figure kind, lines shown on arrival and the order lines.</summary>
public sealed class OrderDatas
{
    /// <summary>2 = rich customer, 3 = busy customer, anything else a plain one.</summary>
    public int customerType;
    public int firstOrderCount;
    public List<OrderData> datas = new();
}
