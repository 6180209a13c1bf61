using System.Collections;
using System.Numerics;
using Platform;

/// <summary>
/// The garden of one level: a grid of plots (column x, row z at world (x, 0, z), indexed [row, column]) with
/// flowers, beds and obstacles, a frame around it and three spawn points for the waiting faucets. It builds the
/// level at start-up, takes the touches that drag faucets and runs the watering.
/// </summary>
public sealed partial class Board : Component
{
    /// <summary>Neighbour steps (column step, row step): row + 1, row - 1, column + 1, column - 1.</summary>
    public static readonly IReadOnlyList<(int x, int y)> Directions = [(0, 1), (0, -1), (1, 0), (-1, 0)];

    /// <summary>The faucet turns in degrees about the vertical axis.</summary>
    public static readonly IReadOnlyList<int> Angle = [0, 90, 180, 270];

    /// <summary>Nozzle directions of each faucet type before turning, in nozzle order.</summary>
    public static readonly IReadOnlyDictionary<int, IReadOnlyList<GridPosition>> BaseDirections =
        new Dictionary<int, IReadOnlyList<GridPosition>>
        {
            [1] = [new(0, 0, 1)],
            [2] = [new(0, 0, 1), new(0, 0, -1)],
            [3] = [new(0, 0, 1), new(1, 0, 0)],
            [4] = [new(0, 0, 1), new(-1, 0, 0)],
            [5] = [new(0, 0, 1), new(-1, 0, 0), new(1, 0, 0)],
            [6] = [new(0, 0, 1), new(-1, 0, 0), new(1, 0, 0), new(0, 0, -1)],
        };

    private static readonly Wait AppearWait = Wait.Seconds(0.5f);

    // Bursts of one faucet type that can play at once.
    private const int BurstCopies = 2;

    // Lists lent at once: a few waterings under way, each with a list per nozzle, one per run it walks, and a
    // bonus's two.
    private const int LentRuns = 24;

    // Nozzles a faucet has at most (a watering's list of runs holds one per nozzle).
    private const int MaxNozzles = 8;

    /// <summary>The level being played; replays remap its colours in place at start-up.</summary>
    public Level? level;
    public GameManager gameManager = null!;
    public bool controlTutorial;
    public bool customerTutorial;
    public bool mechanicTutorial;
    public bool powerUpTutorial;

    /// <summary>
    /// The level's start makes the copies a move uses many of at once (drops, flights, puddles, bursts), so that play
    /// hands them out instead of making them; for templates shared by every level, which keep their copies.
    /// </summary>
    public bool prepareCopies;

    /// <summary>The faucet being dragged, or none.</summary>
    public Faucet? currentFaucet;

    /// <summary>True while the waiting faucets are replaced after a big bonus.</summary>
    public bool isReset;
    public int rows;
    public int columns;
    public SceneObject? frameCellPrefab;
    public SceneObject? cornerFrameCellPrefab;
    public TileCell tileCellPrefab = null!;
    public Flower flowerPrefab = null!;
    public FlowerBed flowerBedPrefab = null!;
    public Barrel barrelPrefab = null!;
    public Ice icePrefab = null!;
    public Transform? puddlePrefab;

    /// <summary>One template per faucet type; type t uses entry t - 1.</summary>
    public Faucet?[] faucetPrefabs = new Faucet?[6];
    public GridPosition lastRoundPosition;
    public Vector3 targetPosition;
    public Vector3 offset;

    /// <summary>The waiting faucets, in spawn order.</summary>
    public List<Faucet> listFaucets = new();

    [NonSerialized]
    public TileCell?[,] grid = new TileCell?[0, 0];

    /// <summary>The three spawn points: left, centre, right.</summary>
    public List<Vector3> listSpawner = new();

    /// <summary>Placed faucets of the current batch that have finished watering.</summary>
    public int count;

    /// <summary>The level's faucet queue, consumed from the front.</summary>
    public List<FaucetData> listFaucetDatas = new();
    public RandomData? randomData;
    public TileCell? lastRedHighlight;
    public TileCell? lastGreenHighlight;
    public List<float> typeCumulative = new();
    public List<float> colorCumulative = new();

    /// <summary>Distinct colours of the flowers on unobstructed plots.</summary>
    public List<string> allFlowerColors = new();
    public int controlTutorialStep;
    public int mechanicTutorialStep;

    /// <summary>The scale of a waiting faucet.</summary>
    public Vector3 scaleFactor;
    public bool flipX;
    public bool flipZ;

    private static int LastLevelCompleted => DataController.Instance?.lastLevelCompleted ?? 0;

    /// <summary>True when row i or column j is outside the grid or the plot there is removed.</summary>
    public bool OutOfSpace(int i, int j) => i < 0 || j < 0 || i >= rows || j >= columns || grid[i, j] is null;

    /// <summary>Rebuilds the board colour list from the flowers of unobstructed plots, in row-major order.</summary>
    public void UpdateFlowerColorCumulative()
    {
        allFlowerColors.Clear();
        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < columns; x++)
            {
                var cell = grid[z, x];
                if (cell is null || !cell.flower.IsAlive() || cell.barrel.IsAlive() || cell.ice.IsAlive())
                {
                    continue;
                }

                if (!allFlowerColors.Contains(cell.flower.color))
                {
                    allFlowerColors.Add(cell.flower.color);
                }
            }
        }
    }

    /// <summary>Puts every waiting faucet back on the layer "Default".</summary>
    public void ResetAllFaucetsLayer()
    {
        foreach (var faucet in listFaucets)
        {
            Helper.SetLayer(faucet.Owner, "Default");
        }
    }

    public void SpawnBoard()
    {
        var lvl = level!;
        rows = Math.Max(0, lvl.rows);
        columns = Math.Max(0, lvl.columns);
        grid = new TileCell?[rows, columns];
        var tutorials = TutorialManager.Find();
        var locked = tutorials is not null && tutorials.HasTutorial(LastLevelCompleted + 1) && LastLevelCompleted == 0;
        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < columns; x++)
            {
                if (IsRemoved(x, z))
                {
                    continue;
                }

                var tile = Objects.Instantiate(tileCellPrefab, new Vector3(x, 0f, z), Quaternion.Identity, Transform);
                tile.board = this;
                tile.startPos = new GridPosition(x, 0, z);
                tile.locked = locked;
                grid[z, x] = tile;
                SpawnFlowers(tile);
                SpawnBarrels(tile);
                SpawnIce(tile);
            }
        }

        var c = (columns - 1) * 0.5f;
        var d = 1.5f * lvl.cameraY / 19f;
        listSpawner.Add(new Vector3(c - d, 0f, lvl.faucetZ));
        listSpawner.Add(new Vector3(c, 0f, lvl.faucetZ));
        listSpawner.Add(new Vector3(c + d, 0f, lvl.faucetZ));
    }

    public void SpawnFlowers(TileCell tileCell)
    {
        foreach (var data in level!.listFlowers)
        {
            if (!IsAt(data.startPos, tileCell))
            {
                continue;
            }

            if (data.flowerBed)
            {
                var bed = Objects.Instantiate(flowerBedPrefab, tileCell.Transform.Position, Quaternion.Identity, tileCell.Transform);
                bed.Config(data.status, tileCell, this);
            }
            else
            {
                var flower = Objects.Instantiate(flowerPrefab, tileCell.Transform.Position, Quaternion.Identity, tileCell.Transform);
                flower.Config(data.random, data.color, data.status, tileCell, this);
            }
        }
    }

    public void SpawnBarrels(TileCell tileCell)
    {
        foreach (var data in level!.listBarrels)
        {
            if (IsAt(data.startPos, tileCell))
            {
                var barrel = Objects.Instantiate(barrelPrefab, tileCell.Transform.Position, Quaternion.Identity, tileCell.Transform);
                barrel.Config(tileCell, data.layer);
            }
        }
    }

    public void SpawnIce(TileCell tileCell)
    {
        foreach (var position in level!.listIce)
        {
            if (IsAt(position, tileCell))
            {
                var ice = Objects.Instantiate(icePrefab, tileCell.Transform.Position, Quaternion.Identity, tileCell.Transform);
                ice.Config(tileCell);
            }
        }
    }

    /// <summary>Frames every plot: an edge piece towards each side off the board, a corner where both sides are off.</summary>
    public void SpawnFrames()
    {
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                if (grid[r, c] is null)
                {
                    continue;
                }

                PlaceFrame(r + 1, c, frameCellPrefab, 180f);
                PlaceFrame(r - 1, c, frameCellPrefab, 0f);
                PlaceFrame(r, c - 1, frameCellPrefab, 90f);
                PlaceFrame(r, c + 1, frameCellPrefab, -90f);
                if (OutOfSpace(r - 1, c) && OutOfSpace(r, c - 1))
                {
                    PlaceFrame(r - 1, c - 1, cornerFrameCellPrefab, 90f);
                }

                if (OutOfSpace(r - 1, c) && OutOfSpace(r, c + 1))
                {
                    PlaceFrame(r - 1, c + 1, cornerFrameCellPrefab, 0f);
                }

                if (OutOfSpace(r + 1, c) && OutOfSpace(r, c - 1))
                {
                    PlaceFrame(r + 1, c - 1, cornerFrameCellPrefab, 180f);
                }

                if (OutOfSpace(r + 1, c) && OutOfSpace(r, c + 1))
                {
                    PlaceFrame(r + 1, c + 1, cornerFrameCellPrefab, -90f);
                }
            }
        }
    }

    /// <summary>A frame piece at world (j, 0, i), turned about the vertical axis, only where no plot is.</summary>
    public void PlaceFrame(int i, int j, SceneObject? template, float rotation)
    {
        if (template is not null && OutOfSpace(i, j))
        {
            Objects.Instantiate(template, new Vector3(j, 0f, i), Rotation.Euler(0f, rotation, 0f), Transform);
        }
    }

    protected override void OnBegin() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        var levels = LevelDataController.Instance;
        level = levels?.levelData;
        if (level is null)
        {
            Log.Error("No level to build", this);
            yield break;
        }

        var n = LastLevelCompleted + 1;
        listFaucetDatas = new List<FaucetData>(level.listFaucets);
        randomData = level.randomData;
        var s = level.cameraY / 19f;
        scaleFactor = new Vector3(s, s, s);
        if (LastLevelCompleted >= levels!.maxLevel)
        {
            ApplyReplayVariation(levels, n);
        }

        // Summed after the remap, so a replay draws its own colours.
        typeCumulative = Helper.CalculateCumulative(randomData.typePercent);
        colorCumulative = Helper.CalculateCumulative(randomData.colorPercent);

        SpawnBoard();
        SpawnFrames();
        UpdateFlowerColorCumulative();
        yield return AppearWait;

        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < columns; x++)
            {
                var cell = grid[z, x];
                if (cell is null)
                {
                    continue;
                }

                if (cell.flower.IsAlive())
                {
                    cell.flower.StartRoutine(cell.flower.Appear());
                }
                else if (cell.flowerBed.IsAlive())
                {
                    cell.flowerBed.StartRoutine(cell.flowerBed.Appear());
                }
            }
        }

        var tutorials = TutorialManager.Find();
        if (tutorials is not null && tutorials.HasTutorial(n))
        {
            tutorials.SetupTutorial(n);
            tutorials.ShowTutorial(n);
            var current = tutorials.current;
            if (current is not null)
            {
                if (current.GetComponent<TutorialControl>() is not null)
                {
                    controlTutorial = true;
                }
                else if (current.GetComponent<TutorialCustomer>() is not null)
                {
                    customerTutorial = true;
                }
                else if (current.GetComponent<TutorialMechanic>() is not null)
                {
                    mechanicTutorial = true;
                }
                else if (current.GetComponent<TutorialPowerUp>() is not null)
                {
                    powerUpTutorial = true;
                }
            }
        }

        if (prepareCopies)
        {
            PreparePools();
        }

        SpawnFaucets();
    }

    // What a move makes many of at once (a bonus's drops, the flights of blooms, the puddles of runs, bursts) is
    // made with the level, as many as it has plots, so that play takes copies instead of making them.
    private void PreparePools()
    {
        var plots = 0;
        foreach (var cell in grid)
        {
            plots += cell is null ? 0 : 1;
        }

        // Tweens, routine bodies, lent lists and the bonus draw's scratch likewise: a move takes about one of each
        // per plot at most.
        Tweens.Runner.Prepare(plots);

        // Drops and flown pictures are roots of the level while in the air.
        Owner.Scene.ReserveRoots(2 * plots);
        RunBody.Prepare(LentRuns);
        BonusLanding.Prepare(plots);
        Flower.PrepareBodies(plots);
        TileCell.PrepareBodies(plots);
        Faucet.PrepareFlights(plots);
        ListPool<Flower>.Prepare(LentRuns, plots);
        ListPool<List<Flower>>.Prepare(LentRuns, MaxNozzles);
        _drawPool.EnsureCapacity(plots);
        _drawWeights.EnsureCapacity(plots);
        randomSeedFlowers.EnsureCapacity(plots);
        _goalColors.EnsureCapacity(plots);
        for (var longest = 0; longest <= Math.Max(rows, columns); longest++)
        {
            _ = RunsWait(longest);
        }

        var pool = ObjectPool.Current;
        if (puddlePrefab is not null)
        {
            pool.Prepare(puddlePrefab, plots, static p => PuddleFade.For(p));
        }

        if (flowerPrefab.IsAlive() && flowerPrefab.flowerPropPrefab is { } prop)
        {
            pool.Prepare(prop, plots);
        }

        if (flowerBedPrefab.IsAlive() && flowerBedPrefab.flowerPropPrefab is { } bedProp)
        {
            pool.Prepare(bedProp, plots);
        }

        foreach (var faucet in faucetPrefabs)
        {
            if (!faucet.IsAlive())
            {
                continue;
            }

            if (faucet.waterDropPrefab is { } drop)
            {
                pool.Prepare(drop, plots);
            }

            if (faucet.normalBonus is { } normal)
            {
                pool.Prepare(normal, BurstCopies);
            }

            if (faucet.rainbowBonus is { } rainbow)
            {
                pool.Prepare(rainbow, BurstCopies);
            }
        }
    }

    // Replays of earlier files are mirrored and recoloured; the mirroring is kept per progress step.
    private void ApplyReplayVariation(LevelDataController levels, int n)
    {
        var keyX = ReplayKeys.FlipX(n);
        var keyZ = ReplayKeys.FlipZ(n);
        if (Prefs.HasKey(keyX) && Prefs.HasKey(keyZ))
        {
            flipX = Prefs.GetInt(keyX) == 1;
            flipZ = Prefs.GetInt(keyZ) == 1;
        }
        else
        {
            flipX = Rand.Range(0, 2) == 1;
            flipZ = Rand.Range(0, 2) == 1;
            // A step played for the first time: the keys of steps long past (or far ahead, after a jump) go.
            LevelKeyWindow.Forget(n);
            Prefs.SetInt(keyX, flipX ? 1 : 0);
            Prefs.SetInt(keyZ, flipZ ? 1 : 0);
            Prefs.Save();
        }

        levels.RandomColorLevel(level!, ReplayKeys.ColorMap(n));
    }

    private GridPosition Mirror(GridPosition p) =>
        new(flipX ? columns - 1 - p.x : p.x, p.y, flipZ ? rows - 1 - p.z : p.z);

    private bool IsAt(GridPosition levelPosition, TileCell tileCell)
    {
        var p = Mirror(levelPosition);
        return p.x == tileCell.startPos.x && p.z == tileCell.startPos.z;
    }

    private bool IsRemoved(int x, int z)
    {
        foreach (var removed in level!.removeTileCells)
        {
            var p = Mirror(removed);
            if (p.x == x && p.z == z)
            {
                return true;
            }
        }

        return false;
    }
}
