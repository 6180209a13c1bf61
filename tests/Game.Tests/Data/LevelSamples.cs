/*
 * Supplies level JSON to the data tests, one rich hand-written level and a generator of minimal
 * ones. Tests change these texts by path or by exact string replacement, so values, list positions
 * and the unspaced form of Numbered are relied on in their assertions.
 */
namespace Game.Tests.Data;

/// <summary>
/// The board of Valid has 5 rows and 4 columns, which puts its removed tile (3, 0, 4) in the last
/// corner. Numbered gives a playable level for 1 to 50 rows only; larger numbers serve to provoke a
/// refusal.
/// </summary>
internal static class LevelSamples
{
    /// <summary>A playable level using every key, a flower bed, a random flower and a bed order.</summary>
    public const string Valid = """
        {
          "listOrders": [
            { "customerType": 2, "firstOrderCount": 1, "datas": [ { "color": "Red", "quantity": 3 }, { "color": "Flower Bed", "quantity": 1 } ] }
          ],
          "randomData": { "typePercent": [10, 0, 30, 0, 0, 0], "colorPercent": [1, 1, 1, 1, 1.5, 1] },
          "rows": 5,
          "columns": 4,
          "removeTileCells": [ { "x": 3, "y": 0, "z": 4 } ],
          "listBarrels": [ { "layer": 2, "startPos": { "x": 1, "y": 0, "z": 1 } } ],
          "listIce": [ { "x": 2, "y": 0, "z": 2 } ],
          "listFlowers": [
            { "random": false, "flowerBed": false, "color": "Blue", "status": "Bud", "startPos": { "x": 0, "y": 0, "z": 3 } },
            { "random": false, "flowerBed": true, "color": "", "status": "Seed", "startPos": { "x": 1, "y": 0, "z": 3 } },
            { "random": true, "flowerBed": false, "color": "", "status": "", "startPos": { "x": 2, "y": 0, "z": 3 } }
          ],
          "listFaucets": [ { "type": 2, "angle": 90, "listNozzles": [ "Red", "Blue" ] } ],
          "cameraY": 19,
          "cameraZ": -7.5,
          "faucetZ": -2
        }
        """;

    /// <summary>A playable level whose rows tell which file it came from.</summary>
    public static string Numbered(int rows) =>
        "{\"rows\":" + rows + ",\"columns\":1,\"randomData\":{\"typePercent\":[1,1,1,1,1,1],\"colorPercent\":[1,1,1,1,1,1]},"
        + "\"listOrders\":[{\"firstOrderCount\":1,\"datas\":[{\"color\":\"Red\",\"quantity\":1}]}]}";
}
