/*
 * Checks how replayed levels get new colours. RandomColorLevel changes a level in place by a
 * colour map stored in Prefs under a key for the progress step, adds the colours the map lacks and
 * stores it again. Tests either let it draw a map or put one in Prefs first, then compare the
 * level with what StoredMap reads back. Those that touch Prefs create their DataTestEngine
 * beforehand.
 */
using System.Text.Json;
using Platform;

namespace Game.Tests.Data;

public class ReplayColorTests
{
    /// <summary>
    /// Kept in ordinal order, because it is compared with map values sorted that way.
    /// </summary>
    private static readonly string[] Six = ["Blue", "Green", "Orange", "Purple", "Red", "Yellow"];

    [Theory]
    [InlineData(51, "ColorMap_Level_51", "FlipX_Level_51", "FlipZ_Level_51")]
    [InlineData(1000, "ColorMap_Level_1000", "FlipX_Level_1000", "FlipZ_Level_1000")]
    public void Replay_keys_name_the_progress_step_in_plain_decimal(int level, string map, string flipX, string flipZ) =>
        Assert.Equal((map, flipX, flipZ), (ReplayKeys.ColorMap(level), ReplayKeys.FlipX(level), ReplayKeys.FlipZ(level)));

    [Fact]
    public void Two_colours_get_two_different_replacements_and_bed_orders_stay()
    {
        using var t = new DataTestEngine();
        var levels = t.AddLevelController();
        // Replacements are drawn at random, so thirty keys, each without a stored map, test the
        // rules on thirty separate draws.
        for (var step = 0; step < 30; step++)
        {
            var key = ReplayKeys.ColorMap(step);
            var level = Level(orders: ["Red", "Flower Bed"], flowers: ["Blue"], nozzles: ["Red", "Blue"]);

            Assert.Same(level, levels.RandomColorLevel(level, key));

            var map = StoredMap(key);
            // Colours enter the map in the order they are met: orders, then flowers, then nozzles.
            // Red and Blue come up again in the nozzles without a second entry, and "Flower Bed"
            // is not a colour to be mapped.
            Assert.Equal(["Red", "Blue"], map.Keys);
            Assert.NotEqual("Red", map["Red"]);
            Assert.NotEqual("Blue", map["Blue"]);
            // If two colours shared a replacement, they could no longer be told apart in the
            // level.
            Assert.NotEqual(map["Red"], map["Blue"]);
            Assert.Equal([map["Red"], "Flower Bed"], level.listOrders[0].datas.Select(d => d.color));
            Assert.Equal(map["Blue"], level.listFlowers[0].color);
            Assert.Equal([map["Red"], map["Blue"]], level.listFaucets[0].listNozzles);
        }
    }

    [Fact]
    public void Six_colours_map_to_a_permutation_that_moves_every_colour()
    {
        using var t = new DataTestEngine();
        var levels = t.AddLevelController();
        for (var step = 0; step < 30; step++)
        {
            var key = ReplayKeys.ColorMap(step);
            levels.RandomColorLevel(Level(orders: ["Yellow", "Red"], flowers: ["Purple", "Orange"], nozzles: ["Green", "Blue"]), key);

            var map = StoredMap(key);
            Assert.Equal(["Yellow", "Red", "Purple", "Orange", "Green", "Blue"], map.Keys);
            // Six keys whose sorted values are all six colours make a permutation; the next check
            // rules out a colour that maps to itself.
            Assert.Equal(Six, map.Values.Order(StringComparer.Ordinal));
            Assert.All(map, e => Assert.NotEqual(e.Key, e.Value));
        }
    }

    [Fact]
    public void A_colour_whose_every_other_colour_is_taken_swaps_with_the_first_entry()
    {
        using var t = new DataTestEngine();
        var key = ReplayKeys.ColorMap(60);
        // The five stored entries use up every colour except Yellow, which Yellow itself may not
        // take. It therefore gets Green from the first entry, Blue, and Blue gets Yellow instead.
        Prefs.SetString(key, "{\"Blue\":\"Green\",\"Green\":\"Orange\",\"Orange\":\"Purple\",\"Purple\":\"Red\",\"Red\":\"Blue\"}");
        var level = Level(orders: ["Yellow", "Blue"], flowers: [], nozzles: []);

        t.AddLevelController().RandomColorLevel(level, key);

        Assert.Equal(
            "{\"Blue\":\"Yellow\",\"Green\":\"Orange\",\"Orange\":\"Purple\",\"Purple\":\"Red\",\"Red\":\"Blue\",\"Yellow\":\"Green\"}",
            Prefs.GetString(key));
        Assert.Equal(["Green", "Yellow"], level.listOrders[0].datas.Select(d => d.color));
    }

    [Fact]
    public void Weighted_colours_join_the_map_and_each_weight_moves_to_its_colours_replacement()
    {
        using var t = new DataTestEngine();
        var key = ReplayKeys.ColorMap(75);
        Prefs.SetString(key, "{\"Red\":\"Blue\",\"Blue\":\"Red\"}");
        var level = Level(orders: ["Red"], flowers: ["Blue"], nozzles: ["Red"]);
        // A colour's weight sits at its number less one, so Blue is at index 0 and Red at index 4.
        level.randomData.colorPercent = [1, 2, 0, 3, 4, 0]; // Blue, Green, Purple and Red weigh

        t.AddLevelController().RandomColorLevel(level, key);

        var map = StoredMap(key);
        // Green and Purple are on no object of the level but can be drawn by weight, so they need
        // entries. Orange and Yellow weigh 0 and stay out.
        Assert.Equal(["Red", "Blue", "Green", "Purple"], map.Keys);
        float WeightOf(string colour) => level.randomData.colorPercent[ColorNames.ToNumber(colour) - 1];
        // Red's weight 4 moves to Blue and Blue's weight 1 to Red, following the stored swap. The
        // weights are only moved around, so their sum stays 10.
        Assert.Equal((4f, 1f, 2f, 3f), (WeightOf("Blue"), WeightOf("Red"), WeightOf(map["Green"]), WeightOf(map["Purple"])));
        Assert.Equal(10f, level.randomData.colorPercent.Sum());
    }

    [Fact]
    public void Engines_of_the_same_seed_draw_the_same_maps()
    {
        List<string> MapsOfARun()
        {
            using var t = new DataTestEngine();
            var levels = t.AddLevelController();
            // The list is filled here, while the engine still exists; a lazy sequence would run
            // its draws after the engine had been disposed.
            return [.. Enumerable.Range(100, 10).Select(step =>
            {
                levels.RandomColorLevel(Level(orders: ["Red", "Green"], flowers: ["Blue"], nozzles: ["Yellow"]), ReplayKeys.ColorMap(step));
                return Prefs.GetString(ReplayKeys.ColorMap(step));
            })];
        }

        var maps = MapsOfARun();
        // The second run has its own temporary folder, so equal maps must come from the equal seed
        // and not from stored ones.
        Assert.Equal(maps, MapsOfARun());
        // Guards the comparison above, which a draw that gave one fixed map would pass as well.
        Assert.True(maps.Distinct().Count() > 1, "every step drew the same map");
    }

    [Fact]
    public void A_retry_keeps_its_colours_and_the_same_record_is_remapped_once()
    {
        using var t = new DataTestEngine();
        var levels = t.AddLevelController();
        var key = ReplayKeys.ColorMap(70);
        var first = Level(orders: ["Red"], flowers: ["Blue"], nozzles: ["Green"]);
        levels.RandomColorLevel(first, key);
        var stored = Prefs.GetString(key);
        // Taken as a separate list before the next call, since that call is given the same record
        // and could change it.
        var colours = Colours(first);

        Assert.Equal(colours, Colours(levels.RandomColorLevel(first, key))); // a reload without a new parse

        // Both engines work on the same root folder, and the first is still undisposed, so the map
        // it stored must already be visible to the second.
        using var again = t.Restart(); // the first try after a restart: the stored map is applied as it is
        var fresh = Level(orders: ["Red"], flowers: ["Blue"], nozzles: ["Green"]);
        again.AddLevelController().RandomColorLevel(fresh, key);
        Assert.Equal(colours, Colours(fresh));
        Assert.Equal(stored, Prefs.GetString(key));
    }

    [Fact]
    public void Colours_are_replaced_in_one_pass()
    {
        using var t = new DataTestEngine();
        var key = ReplayKeys.ColorMap(80);
        // A swap shows the difference: replacing Red by Blue and then Blue by Red in two passes
        // would leave every object Red.
        Prefs.SetString(key, "{\"Red\":\"Blue\",\"Blue\":\"Red\"}");
        var level = Level(orders: ["Red", "Blue"], flowers: ["Blue"], nozzles: ["Red"]);

        t.AddLevelController().RandomColorLevel(level, key);

        Assert.Equal(["Blue", "Red", "Red", "Blue"], Colours(level));
        Assert.Equal("{\"Red\":\"Blue\",\"Blue\":\"Red\"}", Prefs.GetString(key));
    }

    /// <summary>
    /// Empty text, null and an empty object hold no entries and pass silently. Broken JSON, an
    /// array, a number as value and a value that is no flower colour cause a warning. In each case
    /// Red gets a newly drawn replacement.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("null", false)]
    [InlineData("{}", false)]
    [InlineData("{bad", true)]
    [InlineData("[\"Red\"]", true)]
    [InlineData("{\"Red\":5}", true)]
    [InlineData("{\"Red\":\"Pink\"}", true)]
    public void A_stored_map_that_parses_to_nothing_or_does_not_parse_starts_empty(string stored, bool warned)
    {
        using var t = new DataTestEngine();
        var key = ReplayKeys.ColorMap(90);
        Prefs.SetString(key, stored);
        var level = Level(orders: ["Red"], flowers: [], nozzles: []);

        t.AddLevelController().RandomColorLevel(level, key);

        var map = StoredMap(key);
        Assert.Equal(["Red"], map.Keys);
        Assert.True(ColorNames.IsFlowerColor(map["Red"]) && map["Red"] != "Red");
        Assert.Equal(map["Red"], level.listOrders[0].datas[0].color);
        Assert.Equal(warned, t.LogSink.Has("Colour map ColorMap_Level_90 is unreadable and starts empty", LogLevel.Warning));
    }

    /// <summary>
    /// Fills only the parts that carry colours and puts all orders with one customer. With no rows
    /// or columns the level would not pass validation, so it is handed straight to
    /// RandomColorLevel.
    /// </summary>
    private static Level Level(string[] orders, string[] flowers, string[] nozzles) => new()
    {
        listOrders = [new OrderDatas { firstOrderCount = 1, datas = [.. orders.Select(c => new OrderData { color = c, quantity = 1 })] }],
        listFlowers = [.. flowers.Select(c => new FlowerData { color = c, status = "Seed" })],
        listFaucets = [new FaucetData { type = 1, listNozzles = [.. nozzles] }],
    };

    /// <summary>
    /// Lists colours in the order orders, flowers, nozzles, so two levels of the same shape can be
    /// compared entry by entry.
    /// </summary>
    private static List<string> Colours(Level level) =>
    [
        .. level.listOrders.SelectMany(o => o.datas).Select(d => d.color),
        .. level.listFlowers.Select(f => f.color),
        .. level.listFaucets.SelectMany(f => f.listNozzles),
    ];

    // The stored map in its stored order.
    private static OrderedDictionary<string, string> StoredMap(string key)
    {
        // The names and values are copied out as strings before the document is disposed on
        // return. A value that is not a string makes GetString throw, and a repeated key makes the
        // dictionary throw.
        using var doc = JsonDocument.Parse(Prefs.GetString(key));
        return new(doc.RootElement.EnumerateObject().Select(p => KeyValuePair.Create(p.Name, p.Value.GetString()!)));
    }
}
