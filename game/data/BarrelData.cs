/// <summary>A barrel of a level at start: hits it takes and its plot.</summary>
public sealed class BarrelData
{
    public int layer;
    public GridPosition startPos;
}
