/// <summary>A flower or flower bed of a level at start.</summary>
public sealed class FlowerData
{
    /// <summary>Colour from the level weights and a random start stage; color and status unused.</summary>
    public bool random;

    /// <summary>A flower bed; color and random unused.</summary>
    public bool flowerBed;
    public string color = "";

    /// <summary>Start stage by name: "Seed", "Bud" or "Flower".</summary>
    public string status = "";
    public GridPosition startPos;
}
