/// <summary>Relative weights of the six faucet types and of the six colours (in colour number order).</summary>
public sealed class RandomData
{
    public List<float> typePercent = new();
    public List<float> colorPercent = new();
}
