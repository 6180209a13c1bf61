using System.Numerics;
using Platform;
using Zelmo.Audio;

public sealed partial class Board
{
    private const int RandomDraws = 20;

    [NonSerialized]
    private readonly FaucetData _drawnFaucet = new();

    /// <summary>Brings three faucets to the spawn points: queued records first, then weighted random ones.</summary>
    public void SpawnFaucets()
    {
        var tutorials = TutorialManager.Find();
        for (var i = 0; i < listSpawner.Count && i < 3; i++)
        {
            var data = NextFaucetData();
            var template = data.type <= faucetPrefabs.Length ? faucetPrefabs[data.type - 1] : null;
            if (!template.IsAlive())
            {
                Log.Error("No faucet template for type " + data.type, this);
                continue;
            }

            // Tutorials keep the faucets they guide: theirs are made new, the others come from the pool.
            var rotation = Rotation.Euler(0f, data.angle, 0f);
            var faucet = gameManager.State == BoardState.Tutorial
                ? Objects.Instantiate(template, listSpawner[i], rotation, Transform)
                : ObjectPool.Current.Take(template, listSpawner[i], rotation, Transform);
            faucet.ResetAsMade();
            faucet.Config(data, listSpawner[i], scaleFactor, this);
            listFaucets.Add(faucet);
            if (gameManager.State == BoardState.Tutorial && tutorials is not null)
            {
                BindTutorialFaucet(tutorials, faucet, i);
            }
        }

        AudioManager.Instance?.PlaySFX("Thread");
    }

    /// <summary>A random faucet: weighted type, uniform turn, one random colour per nozzle.</summary>
    public FaucetData RandomFaucetData() => DrawFaucetData(new FaucetData());

    // Draws into the record (its colours replaced): the spawner's draws reuse one record.
    private FaucetData DrawFaucetData(FaucetData data)
    {
        data.type = Helper.GetWeightRandomIndex(typeCumulative) + 1;
        data.angle = Angle[Rand.Range(0, Angle.Count)];
        data.listNozzles.Clear();
        var nozzles = BaseDirections[data.type].Count;
        for (var i = 0; i < nozzles; i++)
        {
            data.listNozzles.Add(RandomFaucetColor());
        }

        return data;
    }

    /// <summary>A weighted colour, replaced by one of the board's colours when the board lacks it.</summary>
    public string RandomFaucetColor()
    {
        var color = Helper.IntToColor(Helper.GetWeightRandomIndex(colorCumulative) + 1);
        if (allFlowerColors.Count > 0 && !allFlowerColors.Contains(color))
        {
            color = allFlowerColors[Rand.Range(0, allFlowerColors.Count)];
        }

        return color;
    }

    /// <summary>
    /// The record as the mirrored board of a replay needs it: every nozzle keeps its colour and points the mirrored
    /// way, so the queue solves the mirrored garden as it solved the file's. The nozzle order is kept where a layout
    /// allows it; the record itself is left as it is. Without mirroring the record is returned.
    /// </summary>
    public FaucetData MirrorFaucetData(FaucetData data)
    {
        if ((!flipX && !flipZ) || !BaseDirections.TryGetValue(data.type, out var layout))
        {
            return data;
        }

        var wanted = RotateFaucetDirections(layout, data.angle);
        for (var i = 0; i < wanted.Count; i++)
        {
            var d = wanted[i];
            wanted[i] = new GridPosition(flipX ? -d.x : d.x, 0, flipZ ? -d.z : d.z);
        }

        return MatchLayout(data, wanted, keepOrder: true) ?? MatchLayout(data, wanted, keepOrder: false) ?? data;
    }

    // A type and turn (the record's own type first) whose nozzles point the wanted ways, each nozzle taking the
    // colour of its direction.
    private static FaucetData? MatchLayout(FaucetData data, List<GridPosition> wanted, bool keepOrder)
    {
        foreach (var type in BaseDirections.Keys.OrderBy(t => t != data.type))
        {
            var layout = BaseDirections[type];
            if (layout.Count != wanted.Count)
            {
                continue;
            }

            foreach (var angle in Angle)
            {
                var turned = RotateFaucetDirections(layout, angle);
                var nozzles = new List<string>(data.listNozzles);
                var fits = true;
                for (var j = 0; j < turned.Count && fits; j++)
                {
                    var from = keepOrder ? (wanted[j] == turned[j] ? j : -1) : wanted.IndexOf(turned[j]);
                    fits = from >= 0;
                    if (fits && from < data.listNozzles.Count && j < nozzles.Count)
                    {
                        nozzles[j] = data.listNozzles[from];
                    }
                }

                if (fits)
                {
                    return new FaucetData { type = type, angle = angle, listNozzles = nozzles };
                }
            }
        }

        return null;
    }

    /// <summary>Turns each direction by the angle (+z to +x at 90 degrees), rounding halves to even.</summary>
    public static List<GridPosition> RotateFaucetDirections(IReadOnlyList<GridPosition> dirs, int angle)
    {
        var (cos, sin) = Turn(angle);
        var turned = new List<GridPosition>(dirs.Count);
        for (var i = 0; i < dirs.Count; i++)
        {
            turned.Add(Rotate(dirs[i], cos, sin));
        }

        return turned;
    }

    private static (float Cos, float Sin) Turn(int angle)
    {
        var a = angle * MathX.Deg2Rad;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    private static GridPosition Rotate(GridPosition d, float cos, float sin)
    {
        var x = (d.x * cos) + (d.z * sin);
        var z = (-d.x * sin) + (d.z * cos);
        return new GridPosition(MathX.RoundToInt(x), 0, MathX.RoundToInt(z));
    }

    /// <summary>
    /// Whether some nozzle of the record would have a flower to water: a free plot one step behind a free flower
    /// of its colour. Locks are not looked at.
    /// </summary>
    public bool CanBePlaced(FaucetData faucetData)
    {
        // Each direction is turned where it is used: a record drawn 20 times per faucet makes no lists.
        var dirs = BaseDirections[faucetData.type];
        var (cos, sin) = Turn(faucetData.angle);
        for (var i = 0; i < dirs.Count && i < faucetData.listNozzles.Count; i++)
        {
            var d = Rotate(dirs[i], cos, sin);
            var color = faucetData.listNozzles[i];
            for (var z = 0; z < rows; z++)
            {
                for (var x = 0; x < columns; x++)
                {
                    var cell = grid[z, x];
                    if (cell is null || !cell.flower.IsAlive() || !cell.Adjustable() || cell.flower.color != color)
                    {
                        continue;
                    }

                    var fx = x - d.x;
                    var fz = z - d.z;
                    if (!OutOfSpace(fz, fx) && grid[fz, fx]!.Adjustable())
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>The point of the ground plane y = 0 under the screen point, or the origin when the ray misses it.</summary>
    public Vector3 GetWorldPosition(Vector2 screenPos)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return Vector3.Zero;
        }

        var ray = camera.ScreenPointToRay(screenPos);
        var dy = ray.Direction.Y;
        if (MathF.Abs(dy) < 1E-7f)
        {
            return Vector3.Zero;
        }

        var t = -ray.Origin.Y / dy;
        return t > 0f ? ray.Origin + (ray.Direction * t) : Vector3.Zero;
    }

    /// <summary>Picks the movable faucet under the pointer and lifts it.</summary>
    public void SelectPot(Vector2 screenPos, Vector3 worldPos)
    {
        var camera = Camera.Main;
        if (camera is null || !Physics3D.Raycast(camera.ScreenPointToRay(screenPos), out var hit))
        {
            return;
        }

        var faucet = hit.Object.GetComponent<Faucet>();
        if (faucet is null || !faucet.canMove)
        {
            return;
        }

        currentFaucet = faucet;
        faucet.SetOutline(true);
        faucet.Transform.Position += new Vector3(0f, 0.4f, 1f);
        faucet.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1.1f);
        offset = faucet.Transform.Position - worldPos;
        AudioManager.Instance?.PlaySFX("Hover");
        VibrationManager.Instance?.PlayVibration(HapticType.Gentle);
    }

    /// <summary>Highlights the plot under the dragged faucet and makes the runs it would water hop.</summary>
    public void SetHighlight()
    {
        HideLastHighlight();
        var faucet = currentFaucet;
        if (faucet is null)
        {
            return;
        }

        var p = faucet.Transform.Position;
        var x = MathX.RoundToInt(p.X);
        var z = MathX.RoundToInt(p.Z);
        if (x != lastRoundPosition.x || z != lastRoundPosition.z)
        {
            ResetJiggles();
        }

        if (!OutOfSpace(z, x))
        {
            var cell = grid[z, x]!;
            if (faucet.CanPlace(x, z))
            {
                lastGreenHighlight = cell;
                cell.ShowHideHighlight(true, true);
                JiggleRuns(faucet, x, z);
            }
            else
            {
                lastRedHighlight = cell;
                cell.ShowHideHighlight(false, true);
            }
        }

        lastRoundPosition = new GridPosition(x, 0, z);
    }

    public void HideLastHighlight()
    {
        lastGreenHighlight?.ShowHideHighlight(true, false);
        lastRedHighlight?.ShowHideHighlight(false, false);
    }

    /// <summary>True when the plot exists, is free and holds an unbloomed flower of the colour.</summary>
    internal bool IsWaterable(int x, int z, string color)
    {
        if (OutOfSpace(z, x))
        {
            return false;
        }

        var cell = grid[z, x]!;
        return cell.Adjustable() && cell.flower.IsAlive() && !cell.flower.bloomed && cell.flower.color == color;
    }

    protected override void OnUpdate()
    {
        if (_loseCheckPending)
        {
            CheckNoValidMove();
        }

        var state = gameManager.State;
        if (state is BoardState.Lose or BoardState.Win)
        {
            HideLastHighlight();
            if (currentFaucet.IsAlive())
            {
                currentFaucet.ResetToSpawn();
            }

            currentFaucet = null;
            return;
        }

        var takesInput = state == BoardState.Playing
            || (state == BoardState.Tutorial && (controlTutorial || mechanicTutorial || powerUpTutorial));
        if (!takesInput)
        {
            return;
        }

        var pointer = PlayerInput.PointerPosition;
        if (PlayerInput.GetButtonDown(0))
        {
            SelectPot(pointer, GetWorldPosition(pointer));
        }
        else if (PlayerInput.GetButton(0) && currentFaucet.IsAlive() && currentFaucet.canMove)
        {
            var w = GetWorldPosition(pointer);
            targetPosition = w + offset + new Vector3(0f, 0.4f, 0f);
            var t = currentFaucet.Transform;
            t.Position = Vector3.Lerp(t.Position, targetPosition, Math.Clamp(Clock.DeltaTime * 30f, 0f, 1f));
            SetHighlight();
        }
        else if (PlayerInput.GetButtonUp(0) && currentFaucet.IsAlive() && currentFaucet.canMove)
        {
            HideLastHighlight();
            currentFaucet.UpdateCorrectMove();
            currentFaucet = null;
            VibrationManager.Instance?.PlayVibration(HapticType.Gentle);
        }
    }

    // Queued records are used as they are, random ones are drawn until one has a move (the 20th is kept anyway).
    // A queued record without a template for its type, or with too few colours, is logged and skipped.
    private FaucetData NextFaucetData()
    {
        while (listFaucetDatas.Count > 0)
        {
            var queued = listFaucetDatas[0];
            listFaucetDatas.RemoveAt(0);
            if (CanBuild(queued))
            {
                return MirrorFaucetData(queued);
            }

            Log.Error($"Faucet record of type {queued.type} with {queued.listNozzles?.Count ?? 0} colours cannot be built; it is skipped", this);
        }

        // The record is read before the next draw, so one serves them all.
        FaucetData data = null!;
        for (var draw = 0; draw < RandomDraws; draw++)
        {
            data = MirrorFaucetData(DrawFaucetData(_drawnFaucet));
            if (CanBePlaced(data))
            {
                break;
            }
        }

        return data;
    }

    private bool CanBuild(FaucetData data)
    {
        if (data.type < 1 || data.type > faucetPrefabs.Length || data.listNozzles is null)
        {
            return false;
        }

        var template = faucetPrefabs[data.type - 1];
        if (!template.IsAlive() || data.listNozzles.Count < template.listNozzles.Length)
        {
            return false;
        }

        for (var i = 0; i < template.listNozzles.Length; i++)
        {
            if (Helper.ColorToInt(data.listNozzles[i]) == 0)
            {
                return false;
            }
        }

        return true;
    }

    private void BindTutorialFaucet(TutorialManager tutorials, Faucet faucet, int index)
    {
        var current = tutorials.current;
        if (current is null)
        {
            return;
        }

        if (controlTutorial && current.GetComponent<TutorialControl>() is { } control)
        {
            faucet.canMove = false;
            if (index == 1)
            {
                control.redFaucet = faucet;
            }
            else if (index == 0)
            {
                control.blueFaucet = faucet;
            }
        }
        else if (mechanicTutorial && current.GetComponent<TutorialMechanic>() is { } mechanic)
        {
            if (index == 0)
            {
                mechanic.pinkFaucet = faucet;
            }
        }
        else if (powerUpTutorial && current.GetComponent<TutorialPowerUp>() is { } powerUp)
        {
            if (index == 1 && tutorials.currentLevel == 4 && !OutOfSpace(0, 2))
            {
                powerUp.faucet = faucet;
                powerUp.targetPos = grid[0, 2]!.startPos;
            }
            else if (index == 0 && tutorials.currentLevel == 5 && !OutOfSpace(0, 0))
            {
                powerUp.faucet = faucet;
                powerUp.targetPos = grid[0, 0]!.startPos;
            }
        }
    }

    private void ResetJiggles()
    {
        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < columns; x++)
            {
                var flower = grid[z, x]?.flower;
                if (flower.IsAlive() && flower.isJiggling)
                {
                    flower.ResetPosition();
                }
            }
        }
    }

    private void JiggleRuns(Faucet faucet, int x, int z)
    {
        for (var i = 0; i < faucet.listDirections.Count && i < faucet.listNozzleColors.Count; i++)
        {
            var d = faucet.listDirections[i];
            var color = faucet.listNozzleColors[i];
            if (d.x == 0 && d.z == 0)
            {
                continue;
            }

            for (var k = 1; IsWaterable(x + (k * d.x), z + (k * d.z), color); k++)
            {
                grid[z + (k * d.z), x + (k * d.x)]!.flower!.Jiggle();
            }
        }
    }
}
