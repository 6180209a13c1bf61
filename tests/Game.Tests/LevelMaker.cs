/*
 * Builds level records for play tests through short chained calls. A chain begins with Board, and
 * the extension methods on Level then change that same instance and return it, so a level grows in
 * place and is not copied. The remaining helpers make the customer, flower and faucet records that
 * the With overloads append. Cells are given as x and z, with y held at 0.
 */
namespace Game.Tests;

/// <summary>Level records for play tests, written as compactly as the level files read.</summary>
internal static class LevelMaker
{
    /// <summary>A board of the size with the camera the garden fixture aims through; add the rest with the helpers.</summary>
    public static Level Board(int columns, int rows) => new()
    {
        columns = columns,
        rows = rows,
        cameraY = 12f,
        cameraZ = -6f,
        faucetZ = -2f,
        randomData = new RandomData { typePercent = [1, 0, 0, 0, 0, 0], colorPercent = [1, 1, 1, 1, 1, 1] },
    };

    /// <summary>
    /// Appends in argument order, which for customers is the order of the queue. The element type
    /// of the arguments picks the overload, and repeated calls add to what is already there.
    /// </summary>
    public static Level With(this Level level, params OrderDatas[] customers)
    {
        level.listOrders.AddRange(customers);
        return level;
    }

    public static Level With(this Level level, params FlowerData[] flowers)
    {
        level.listFlowers.AddRange(flowers);
        return level;
    }

    public static Level With(this Level level, params FaucetData[] faucets)
    {
        level.listFaucets.AddRange(faucets);
        return level;
    }

    public static Level Barrel(this Level level, int x, int z, int layer)
    {
        level.listBarrels.Add(new BarrelData { layer = layer, startPos = new GridPosition(x, 0, z) });
        return level;
    }

    public static Level Ice(this Level level, int x, int z)
    {
        level.listIce.Add(new GridPosition(x, 0, z));
        return level;
    }

    public static Level Removed(this Level level, int x, int z)
    {
        level.removeTileCells.Add(new GridPosition(x, 0, z));
        return level;
    }

    /// <summary>Only faucets of this type and only these colours are drawn at random.</summary>
    public static Level Random(this Level level, int type, params string[] colors)
    {
        // Types count from 1, so type 2 gives [0, 1, 0, 0, 0, 0].
        level.randomData.typePercent = [.. Enumerable.Range(1, 6).Select(t => t == type ? 1f : 0f)];
        // Weights follow the order of ColorNames.All and names are matched case-sensitively.
        level.randomData.colorPercent = [.. ColorNames.All.Select(c => colors.Contains(c) ? 1f : 0f)];
        return level;
    }

    public static OrderDatas Customer(int firstOrderCount, params (string Color, int Quantity)[] lines) => new()
    {
        firstOrderCount = firstOrderCount,
        datas = [.. lines.Select(l => new OrderData { color = l.Color, quantity = l.Quantity })],
    };

    /// <summary>
    /// Changes the given record itself, so one record used twice in a level would change type in
    /// both entries.
    /// </summary>
    public static OrderDatas Typed(this OrderDatas customer, int customerType)
    {
        customer.customerType = customerType;
        return customer;
    }

    public static FlowerData Bud(string color, int x, int z) => Flower(color, "Bud", x, z);

    public static FlowerData Seed(string color, int x, int z) => Flower(color, "Seed", x, z);

    public static FlowerData Flower(string color, string status, int x, int z) =>
        new() { color = color, status = status, startPos = new GridPosition(x, 0, z) };

    /// <summary>
    /// Leaves color unset; flowerBed is what sets this record apart from a Flower one.
    /// </summary>
    public static FlowerData Bed(string status, int x, int z) =>
        new() { flowerBed = true, status = status, startPos = new GridPosition(x, 0, z) };

    public static FaucetData Faucet(int type, int angle, params string[] colors) =>
        new() { type = type, angle = angle, listNozzles = [.. colors] };
}
