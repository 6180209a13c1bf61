/*
 * Pins the JSON form of levels and the rules by which a level is refused. GameJson turns text into
 * records and back, and LevelValidator.Validate returns the problems it finds, with an empty
 * result for a playable level. The validation tests start from LevelSamples.Valid and let Mutate
 * change one value at a path, using Split to read each part of that path. Comparing the whole
 * result shows that one change brings exactly one message.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Tests.Data;

public class LevelJsonTests
{
    [Fact]
    public void A_level_file_reads_every_key_and_passes_validation()
    {
        var level = GameJson.Read<Level>(LevelSamples.Valid);

        var customer = Assert.Single(level.listOrders);
        Assert.Equal((2, 1), (customer.customerType, customer.firstOrderCount));
        Assert.Equal(["Red", "Flower Bed"], customer.datas.Select(d => d.color));
        Assert.Equal([3, 1], customer.datas.Select(d => d.quantity));
        Assert.Equal([10f, 0, 30, 0, 0, 0], level.randomData.typePercent);
        // The fractions in the sample, 1.5 and -7.5, are exact in binary, so these floats can be
        // compared without a tolerance.
        Assert.Equal(1.5f, level.randomData.colorPercent[4]);
        Assert.Equal((5, 4), (level.rows, level.columns));
        Assert.Equal([new GridPosition(3, 0, 4)], level.removeTileCells);
        Assert.Equal((2, new GridPosition(1, 0, 1)), (level.listBarrels[0].layer, level.listBarrels[0].startPos));
        Assert.Equal([new GridPosition(2, 0, 2)], level.listIce);
        var bed = level.listFlowers[1];
        Assert.Equal((false, true, "Seed", new GridPosition(1, 0, 3)), (bed.random, bed.flowerBed, bed.status, bed.startPos));
        Assert.True(level.listFlowers[2].random);
        Assert.Equal((2, 90), (level.listFaucets[0].type, level.listFaucets[0].angle));
        Assert.Equal(["Red", "Blue"], level.listFaucets[0].listNozzles);
        Assert.Equal((19f, -7.5f, -2f), (level.cameraY, level.cameraZ, level.faucetZ));
        // The mutation tests below rest on this: if the untouched sample had a problem of its own,
        // it would turn up in their results too.
        Assert.Empty(LevelValidator.Validate(level));
    }

    [Fact]
    public void Missing_keys_keep_defaults_and_unknown_or_miscased_keys_are_ignored()
    {
        // Key matching is case-sensitive, so "Rows" does not set rows, which stays 0. The unknown
        // object has to be skipped with everything nested inside it.
        var level = GameJson.Read<Level>("{\"Rows\":5,\"extra\":{\"deep\":[1,2]},\"listFlowers\":[{\"unknown\":true}]}");

        Assert.Equal(0, level.rows);
        Assert.Empty(level.listOrders);
        Assert.Empty(level.randomData.typePercent);
        Assert.Empty(level.listFaucets);
        var flower = Assert.Single(level.listFlowers);
        Assert.Equal((false, false, "", "", default(GridPosition)), (flower.random, flower.flowerBed, flower.color, flower.status, flower.startPos));
    }

    [Fact]
    public void Writing_keeps_field_order_and_writes_unset_strings_as_empty()
    {
        // The null! assignments get nulls past the compiler to show that the writer puts an empty
        // string in their place and not a JSON null.
        Assert.Equal("{\"lastLevelCompleted\":4,\"userID\":\"\"}", GameJson.Write(new GameData { lastLevelCompleted = 4, userID = null! }));
        Assert.Equal("{\"color\":\"\",\"quantity\":0}", GameJson.Write(new OrderData { color = null! }));
        Assert.Equal("{\"x\":1,\"y\":0,\"z\":2}", GameJson.Write(new GridPosition(1, 0, 2)));

        // The sample is laid out by hand, so it can't be compared with the output directly. The
        // first write brings it into the writer's form, and a second round trip must then
        // reproduce it exactly.
        var text = GameJson.Write(GameJson.Read<Level>(LevelSamples.Valid));
        Assert.Equal(text, GameJson.Write(GameJson.Read<Level>(text)));
        Assert.StartsWith("{\"listOrders\":[{\"customerType\":2,", text, StringComparison.Ordinal);
        Assert.DoesNotContain("colorRemapped", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are broken syntax, a root of the wrong kind, a null root, a string for a number,
    /// null for a position and a number for a string. The text null must throw as well, so that
    /// callers do not receive a null level.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"rows\":\"5\"}")]
    [InlineData("{\"listFlowers\":[{\"startPos\":null}]}")]
    [InlineData("{\"listOrders\":[{\"datas\":[{\"color\":5}]}]}")]
    public void Text_that_is_not_a_level_fails_to_parse(string json) =>
        Assert.Throws<JsonException>(() => GameJson.Read<Level>(json));

    /// <summary>
    /// "-" removes the key, so the default empty array is reported as 0 weights, while null is
    /// reported as missing; a null colour is reported as an empty one. 1e39 is beyond the float
    /// range and becomes Infinity. -0 counts as zero, but 1e-45 rounds to the smallest positive
    /// float and does not. On the 5 x 4 board x follows the columns, 0 to 3, and z the rows, 0 to
    /// 4, so x 4 and z 5 are just outside.
    /// </summary>
    [Theory]
    [InlineData("listOrders[0].datas[0].color", "\"Pink\"", "listOrders[0].datas[0].color \"Pink\" is not a colour name")]
    [InlineData("listOrders[0].datas[0].color", "\"red\"", "listOrders[0].datas[0].color \"red\" is not a colour name")]
    [InlineData("listOrders[0].datas[0].color", "null", "listOrders[0].datas[0].color \"\" is not a colour name")]
    [InlineData("listOrders[0].datas[0].quantity", "0", "listOrders[0].datas[0].quantity is 0, not at least 1")]
    [InlineData("listOrders[0].firstOrderCount", "0", "listOrders[0].firstOrderCount is 0, not at least 1")]
    [InlineData("listOrders[0].datas", "null", "listOrders[0].datas is missing")]
    [InlineData("listOrders", "[null]", "listOrders[0] is missing")]
    [InlineData("listOrders", "null", "listOrders is missing")]
    [InlineData("randomData", "null", "randomData is missing")]
    [InlineData("randomData.typePercent", "-", "randomData.typePercent has 0 weights, not 6")]
    [InlineData("randomData.typePercent", "null", "randomData.typePercent is missing")]
    [InlineData("randomData.colorPercent", "[1,1,1,1,1]", "randomData.colorPercent has 5 weights, not 6")]
    [InlineData("randomData.colorPercent", "[1,1,1,1,1,1,1]", "randomData.colorPercent has 7 weights, not 6")]
    [InlineData("rows", "-1", "grid size -1 x 4 is negative")]
    [InlineData("rows", "51", "grid size 51 x 4 is beyond 50 x 50")]
    [InlineData("columns", "100000", "grid size 5 x 100000 is beyond 50 x 50")]
    [InlineData("listOrders[0].datas[0].quantity", "10001", "listOrders[0].datas[0].quantity is 10001, more than 10000")]
    [InlineData("listOrders[0].datas[0].quantity", "2147483647", "listOrders[0].datas[0].quantity is 2147483647, more than 10000")]
    [InlineData("listIce", "null", "listIce is missing")]
    [InlineData("listBarrels", "[null]", "listBarrels[0] is missing")]
    [InlineData("listBarrels[0].layer", "0", "listBarrels[0].layer is 0, not at least 1")]
    [InlineData("listFlowers[0].color", "\"Flower Bed\"", "listFlowers[0].color \"Flower Bed\" is not a colour name")]
    [InlineData("listFlowers[0].status", "\"Grown\"", "listFlowers[0].status \"Grown\" is not Seed, Bud or Flower")]
    [InlineData("listFlowers[1].status", "\"\"", "listFlowers[1].status \"\" is not Seed, Bud or Flower")]
    [InlineData("listFaucets[0].type", "7", "listFaucets[0].type 7 is not 1 to 6")]
    [InlineData("listFaucets[0].type", "5", "listFaucets[0].listNozzles has 2 colours, type 5 needs 3")]
    [InlineData("listFaucets[0].listNozzles[1]", "\"Flower Bed\"", "listFaucets[0].listNozzles[1] \"Flower Bed\" is not a colour name")]
    [InlineData("listFaucets[0].listNozzles", "null", "listFaucets[0].listNozzles is missing")]
    [InlineData("listOrders", "[]", "listOrders is empty")]
    [InlineData("listOrders[0].datas", "[]", "listOrders[0].datas is empty")]
    [InlineData("rows", "0", "grid size 0 x 4 has no plots")]
    [InlineData("cameraY", "1e39", "cameraY is Infinity, not a finite number from -1000 to 1000")]
    [InlineData("cameraY", "-1e39", "cameraY is -Infinity, not a finite number from -1000 to 1000")]
    [InlineData("cameraZ", "1001", "cameraZ is 1001, not a finite number from -1000 to 1000")]
    [InlineData("faucetZ", "-5000", "faucetZ is -5000, not a finite number from -1000 to 1000")]
    [InlineData("randomData.colorPercent", "[1,1,1,1,-1,1]", "randomData.colorPercent[4] is -1, not a finite weight of 0 or more")]
    [InlineData("randomData.typePercent", "[1,1,1e39,1,1,1]", "randomData.typePercent[2] is Infinity, not a finite weight of 0 or more")]
    [InlineData("randomData.colorPercent", "[0,0,0,0,0,0]", "randomData.colorPercent is all 0: nothing can be drawn from it")]
    [InlineData("randomData.typePercent", "[0,0,0,0,0,-0]", "randomData.typePercent is all 0: nothing can be drawn from it")]
    [InlineData("randomData.colorPercent", "[0,0,1e-45,0,0,-1]", "randomData.colorPercent[5] is -1, not a finite weight of 0 or more")]
    [InlineData("removeTileCells[0].x", "4", "removeTileCells[0] (4, 0, 4) is off the 5 x 4 board")]
    [InlineData("listIce[0].z", "-1", "listIce[0] (2, 0, -1) is off the 5 x 4 board")]
    [InlineData("listBarrels[0].startPos.z", "5", "listBarrels[0].startPos (1, 0, 5) is off the 5 x 4 board")]
    [InlineData("listFlowers[0].startPos.x", "99", "listFlowers[0].startPos (99, 0, 3) is off the 5 x 4 board")]
    public void A_level_that_cannot_be_played_is_refused_with_the_reason(string path, string value, string problem)
    {
        var level = GameJson.Read<Level>(Mutate(LevelSamples.Valid, path, value));

        // One message is expected even where a change upsets more than one rule. With rows 0 no
        // position of the sample fits the board any more, yet only the grid size may be reported.
        Assert.Equal([problem], LevelValidator.Validate(level));
    }

    /// <summary>
    /// These are small entries that pass validation by themselves, so that in the test below the
    /// length of the list is the only thing that can be refused.
    /// </summary>
    private const string Customer = "{\"firstOrderCount\":1,\"datas\":[{\"color\":\"Red\",\"quantity\":1}]}";
    private const string Line = "{\"color\":\"Red\",\"quantity\":1}";
    private const string Tap = "{\"type\":1,\"angle\":0,\"listNozzles\":[\"Red\"]}";
    /// <summary>
    /// Each repeated entry uses this one cell, which lies on the sample's board. Full lists of it
    /// pass, so validation accepts several entries on the same plot.
    /// </summary>
    private const string Plot = "{\"x\":0,\"y\":0,\"z\":0}";
    private const string Bud = "{\"color\":\"Red\",\"status\":\"Bud\",\"startPos\":" + Plot + "}";

    // Lists up to their limit are played; one entry more refuses the level, naming the list once.
    [Theory]
    [InlineData("listOrders", Customer, 1000)]
    [InlineData("listOrders[0].datas", Line, 1000)]
    [InlineData("listFaucets", Tap, 1000)]
    [InlineData("listFlowers", Bud, 2500)]
    [InlineData("listIce", Plot, 2500)]
    [InlineData("removeTileCells", Plot, 2500)]
    public void Lists_beyond_their_limit_are_refused(string path, string entry, int limit)
    {
        // Builds the JSON text of an array with the same entry count times, ready to be put in
        // place by Mutate.
        string Many(int count) => "[" + string.Join(",", Enumerable.Repeat(entry, count)) + "]";

        Assert.Empty(LevelValidator.Validate(GameJson.Read<Level>(Mutate(LevelSamples.Valid, path, Many(limit)))));
        // The message gives the actual length, 1001 for a limit of 1000. The limit of 2500 equals
        // the number of plots on the largest allowed board, 50 x 50.
        Assert.Equal([$"{path} has {limit + 1} entries, more than {limit}"], LevelValidator.Validate(GameJson.Read<Level>(Mutate(LevelSamples.Valid, path, Many(limit + 1)))));
    }

    /// <summary>
    /// Limits are inclusive: 50 and 10000 pass here, while 51 and 10001 are refused above. The
    /// weight 1e-45 is still above zero as a float, so the total is not zero.
    /// </summary>
    [Theory]
    [InlineData("rows", "50")]
    [InlineData("columns", "50")]
    [InlineData("listOrders[0].datas[0].quantity", "10000")]
    [InlineData("listFlowers[1].color", "\"Pink\"")] // a bed's colour is not used
    [InlineData("listFlowers[2].color", "\"Pink\"")] // nor a random flower's colour or stage
    [InlineData("listFlowers[2].status", "\"Grown\"")]
    [InlineData("listFaucets[0].listNozzles", "[\"Red\",\"Blue\",\"Green\"]")] // extra nozzle colours are not used
    [InlineData("listFaucets[0].angle", "45")]
    [InlineData("randomData.colorPercent", "[0,0,0,0,0,1e-45]")] // one weight is enough to draw by
    public void Sizes_at_their_limits_and_fields_the_game_does_not_read_pass(string path, string value) =>
        Assert.Empty(LevelValidator.Validate(GameJson.Read<Level>(Mutate(LevelSamples.Valid, path, value))));

    // Sets (or with "-" removes) the value at a path like "listOrders[0].datas[1].color".
    private static string Mutate(string json, string path, string value)
    {
        // root is kept for the final output while node walks down the tree, so changes made
        // through node show up in root.
        var root = JsonNode.Parse(json)!;
        var parts = path.Split('.');
        JsonNode node = root;
        for (var i = 0; i < parts.Length; i++)
        {
            // For "listOrders[0].datas[0].color" the first two parts each step into a list and
            // then into its entry 0, and the last part has no index and names the key to set.
            var (name, index) = Split(parts[i]);
            var last = i == parts.Length - 1;
            if (last && index is null)
            {
                if (value == "-")
                {
                    // Taking the key out differs from setting null: the reader then keeps its
                    // default value.
                    node.AsObject().Remove(name);
                }
                else
                {
                    // JsonNode.Parse returns a null reference for the text null, and assigning
                    // that stores a JSON null under the key. A name that doesn't exist yet is
                    // added, so a misspelt last part changes nothing the validator looks at.
                    node[name] = JsonNode.Parse(value);
                }

                break;
            }

            // Reached for parts that have an index or are not the last. A misspelt name here gives
            // null and the walk fails with an exception at its next use.
            node = node[name]!;
            if (index is { } k)
            {
                if (last)
                {
                    // The index must already exist in the sample, since the setter replaces an
                    // entry and does not append one.
                    node[k] = JsonNode.Parse(value);
                    break;
                }

                node = node[k]!;
            }
        }

        return root.ToJsonString();
    }

    /// <summary>
    /// Splits one path part into its name and optional index: "listNozzles[1]" gives
    /// ("listNozzles", 1) and "color" gives ("color", null). A part can carry one index at most,
    /// because everything between the first bracket and the last character is parsed as a number.
    /// </summary>
    private static (string Name, int? Index) Split(string part)
    {
        var open = part.IndexOf('[', StringComparison.Ordinal);
        return open < 0 ? (part, null) : (part[..open], int.Parse(part[(open + 1)..^1], System.Globalization.CultureInfo.InvariantCulture));
    }
}
