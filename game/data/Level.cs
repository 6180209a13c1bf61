/// <summary>
/// A parsed level file. A missing key keeps its default: 0, false, empty text, an empty list.
/// One record per progress step is shared by the board and the game manager and outlives scene reloads.
/// </summary>
public sealed class Level
{
    public List<OrderDatas> listOrders = new();
    public RandomData randomData = new();
    public int rows;
    public int columns;
    public List<GridPosition> removeTileCells = new();
    public List<BarrelData> listBarrels = new();
    public List<GridPosition> listIce = new();
    public List<FlowerData> listFlowers = new();
    public List<FaucetData> listFaucets = new();
    public float cameraY;
    public float cameraZ;
    public float faucetZ;

    // Set once the replay colour remap has run, so a retry does not remap the same record again.
    internal bool colorRemapped;
}
