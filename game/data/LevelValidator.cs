/// <summary>
/// Checks a parsed level for what the board and the orders cannot play: absent lists, weight lists without
/// six entries, unknown colour or stage names, faucet types without a layout, too few nozzle colours,
/// negative grid sizes, order counts and barrel layers below 1; and for sizes no level needs, which would only
/// cost memory and time: boards beyond 50 x 50, quantities beyond 10,000, more than 1,000 customers, order lines
/// of a customer or faucets, and more position entries than the largest board has plots; and for levels that
/// could not be played or placed: no plots, no customers or a customer without order lines, positions off the
/// board, weights that are negative or not finite or all 0, camera and faucet offsets that are not finite or far away.
/// </summary>
public static class LevelValidator
{
    public const int WeightCount = 6;
    public const int MaxBoardSide = 50;
    public const int MaxQuantity = 10_000;
    public const int MaxListLength = 1_000;
    public const int MaxPositions = MaxBoardSide * MaxBoardSide;

    /// <summary>The longest level file read, in characters; a longer one is refused before it is parsed.</summary>
    public const int MaxFileChars = 1024 * 1024;

    /// <summary>How far the camera and faucet offsets may reach, either way.</summary>
    public const float MaxOffset = 1000f;

    // Nozzles of faucet types 1 to 6.
    private static readonly int[] NozzleCounts = [1, 2, 2, 2, 3, 4];

    /// <summary>What is wrong with the level, one text per fault; empty when it can be played.</summary>
    public static IReadOnlyList<string> Validate(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var problems = new List<string>();
        if (level.rows < 0 || level.columns < 0)
        {
            problems.Add($"grid size {level.rows} x {level.columns} is negative");
        }
        else if (level.rows > MaxBoardSide || level.columns > MaxBoardSide)
        {
            problems.Add($"grid size {level.rows} x {level.columns} is beyond {MaxBoardSide} x {MaxBoardSide}");
        }
        else if (level.rows == 0 || level.columns == 0)
        {
            problems.Add($"grid size {level.rows} x {level.columns} has no plots");
        }

        // Positions are judged against a grid that can be played; on any other the grid's fault is the one named.
        var board = problems.Count == 0 ? (level.columns, level.rows) : ((int Columns, int Rows)?)null;
        CheckOrders(level.listOrders, problems);
        CheckWeights(level.randomData, problems);
        CheckPositions(level.removeTileCells, "removeTileCells", problems, board);
        CheckPositions(level.listIce, "listIce", problems, board);
        if (CheckPositions(level.listBarrels, "listBarrels", problems, null))
        {
            for (var i = 0; i < level.listBarrels.Count; i++)
            {
                // A barrel without a layer would stand breaking for ever, and the board would never rest.
                if (CheckPresent(level.listBarrels[i], $"listBarrels[{i}]", problems))
                {
                    if (level.listBarrels[i].layer < 1)
                    {
                        problems.Add($"listBarrels[{i}].layer is {level.listBarrels[i].layer}, not at least 1");
                    }

                    CheckOnBoard(level.listBarrels[i].startPos, $"listBarrels[{i}].startPos", problems, board);
                }
            }
        }

        CheckFlowers(level.listFlowers, problems, board);
        CheckFaucets(level.listFaucets, problems);
        CheckOffset(level.cameraY, "cameraY", problems);
        CheckOffset(level.cameraZ, "cameraZ", problems);
        CheckOffset(level.faucetZ, "faucetZ", problems);
        return problems;
    }

    // A number the scene can place things by: finite, and within reach of the board.
    private static void CheckOffset(float value, string where, List<string> problems)
    {
        if (!float.IsFinite(value) || Math.Abs(value) > MaxOffset)
        {
            problems.Add($"{where} is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not a finite number from -{MaxOffset} to {MaxOffset}");
        }
    }

    private static void CheckOnBoard(GridPosition at, string where, List<string> problems, (int Columns, int Rows)? board)
    {
        if (board is { } b && (at.x < 0 || at.x >= b.Columns || at.z < 0 || at.z >= b.Rows))
        {
            problems.Add($"{where} {at} is off the {b.Rows} x {b.Columns} board");
        }
    }

    private static void CheckOrders(List<OrderDatas>? orders, List<string> problems)
    {
        if (!CheckPresent(orders, "listOrders", problems) || !CheckLength(orders, "listOrders", MaxListLength, problems))
        {
            return;
        }

        // Without a customer the level could never be won.
        if (orders.Count == 0)
        {
            problems.Add("listOrders is empty");
        }

        for (var i = 0; i < orders.Count; i++)
        {
            var where = $"listOrders[{i}]";
            var customer = orders[i];
            if (!CheckPresent(customer, where, problems))
            {
                continue;
            }

            if (customer.firstOrderCount < 1)
            {
                problems.Add($"{where}.firstOrderCount is {customer.firstOrderCount}, not at least 1");
            }

            if (!CheckPresent(customer.datas, where + ".datas", problems) || !CheckLength(customer.datas, where + ".datas", MaxListLength, problems))
            {
                continue;
            }

            if (customer.datas.Count == 0)
            {
                problems.Add(where + ".datas is empty");
            }

            for (var j = 0; j < customer.datas.Count; j++)
            {
                var line = customer.datas[j];
                var lineWhere = $"{where}.datas[{j}]";
                if (!CheckPresent(line, lineWhere, problems))
                {
                    continue;
                }

                if (!ColorNames.IsFlowerColor(line.color) && line.color != ColorNames.FlowerBed)
                {
                    problems.Add($"{lineWhere}.color \"{line.color}\" is not a colour name");
                }

                if (line.quantity < 1)
                {
                    problems.Add($"{lineWhere}.quantity is {line.quantity}, not at least 1");
                }
                else if (line.quantity > MaxQuantity)
                {
                    problems.Add($"{lineWhere}.quantity is {line.quantity}, more than {MaxQuantity}");
                }
            }
        }
    }

    private static void CheckWeights(RandomData? randomData, List<string> problems)
    {
        if (!CheckPresent(randomData, "randomData", problems))
        {
            return;
        }

        CheckWeightList(randomData.typePercent, "randomData.typePercent", problems);
        CheckWeightList(randomData.colorPercent, "randomData.colorPercent", problems);
    }

    private static void CheckWeightList(List<float>? weights, string where, List<string> problems)
    {
        if (weights is null)
        {
            problems.Add($"{where} is missing");
        }
        else if (weights.Count != WeightCount)
        {
            problems.Add($"{where} has {weights.Count} weights, not {WeightCount}");
        }
        else
        {
            var before = problems.Count;
            var total = 0f;
            for (var i = 0; i < weights.Count; i++)
            {
                if (!float.IsFinite(weights[i]) || weights[i] < 0)
                {
                    problems.Add($"{where}[{i}] is {weights[i].ToString(System.Globalization.CultureInfo.InvariantCulture)}, not a finite weight of 0 or more");
                }
                else
                {
                    total += weights[i];
                }
            }

            // With no weight the pick has nothing to draw from and always falls on the last entry: every random
            // flower and faucet nozzle one colour, which orders for the others never see.
            if (problems.Count == before && total <= 0f)
            {
                problems.Add($"{where} is all 0: nothing can be drawn from it");
            }
        }
    }

    private static void CheckFlowers(List<FlowerData>? flowers, List<string> problems, (int Columns, int Rows)? board)
    {
        if (!CheckPositions(flowers, "listFlowers", problems, null))
        {
            return;
        }

        for (var i = 0; i < flowers.Count; i++)
        {
            var flower = flowers[i];
            var where = $"listFlowers[{i}]";
            if (!CheckPresent(flower, where, problems))
            {
                continue;
            }

            // A bed uses only its stage, a random flower neither colour nor stage.
            if (!flower.flowerBed && !flower.random && !ColorNames.IsFlowerColor(flower.color))
            {
                problems.Add($"{where}.color \"{flower.color}\" is not a colour name");
            }

            if ((flower.flowerBed || !flower.random) && !Enum.GetNames<Status>().Contains(flower.status, StringComparer.Ordinal))
            {
                problems.Add($"{where}.status \"{flower.status}\" is not Seed, Bud or Flower");
            }

            CheckOnBoard(flower.startPos, where + ".startPos", problems, board);
        }
    }

    private static void CheckFaucets(List<FaucetData>? faucets, List<string> problems)
    {
        if (!CheckPresent(faucets, "listFaucets", problems) || !CheckLength(faucets, "listFaucets", MaxListLength, problems))
        {
            return;
        }

        for (var i = 0; i < faucets.Count; i++)
        {
            var faucet = faucets[i];
            var where = $"listFaucets[{i}]";
            if (!CheckPresent(faucet, where, problems))
            {
                continue;
            }

            if (faucet.type < 1 || faucet.type > NozzleCounts.Length)
            {
                problems.Add($"{where}.type {faucet.type} is not 1 to {NozzleCounts.Length}");
            }

            if (!CheckPresent(faucet.listNozzles, where + ".listNozzles", problems))
            {
                continue;
            }

            if (faucet.type >= 1 && faucet.type <= NozzleCounts.Length && faucet.listNozzles.Count < NozzleCounts[faucet.type - 1])
            {
                problems.Add($"{where}.listNozzles has {faucet.listNozzles.Count} colours, type {faucet.type} needs {NozzleCounts[faucet.type - 1]}");
            }

            for (var j = 0; j < faucet.listNozzles.Count; j++)
            {
                if (!ColorNames.IsFlowerColor(faucet.listNozzles[j]))
                {
                    problems.Add($"{where}.listNozzles[{j}] \"{faucet.listNozzles[j]}\" is not a colour name");
                }
            }
        }
    }

    // A list of plots: present, no longer than the largest board has plots, and (for plain positions) on the board.
    private static bool CheckPositions<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] List<T>? list, string where, List<string> problems, (int Columns, int Rows)? board)
    {
        if (!CheckPresent(list, where, problems) || !CheckLength(list, where, MaxPositions, problems))
        {
            return false;
        }

        if (list is List<GridPosition> plots)
        {
            for (var i = 0; i < plots.Count; i++)
            {
                CheckOnBoard(plots[i], $"{where}[{i}]", problems, board);
            }
        }

        return true;
    }

    // A list over its limit is named once; its entries are not looked at.
    private static bool CheckLength<T>(List<T> list, string where, int max, List<string> problems)
    {
        if (list.Count <= max)
        {
            return true;
        }

        problems.Add($"{where} has {list.Count} entries, more than {max}");
        return false;
    }

    private static bool CheckPresent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] T? value, string where, List<string> problems)
        where T : class
    {
        if (value is null)
        {
            problems.Add($"{where} is missing");
            return false;
        }

        return true;
    }
}
