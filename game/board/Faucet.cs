using System.Numerics;
using Platform;

/// <summary>
/// The watering piece: a type (nozzle layout), a turn and one colour per nozzle. It waits at a spawn point, is
/// dragged onto a plot, waters and leaves. Its nozzle directions are read from its own turned geometry.
/// </summary>
public sealed class Faucet : Component
{
    /// <summary>The plot it was placed on; none while waiting.</summary>
    public TileCell? tileCell;

    /// <summary>May be picked up.</summary>
    public bool canMove;
    public Board board = null!;

    /// <summary>The tap handle: half a turn when placed, back when leaving.</summary>
    public Transform? handle;
    public Transform? waterDropPrefab;
    public ObjectOutline? outline;
    public ParticleEffect? normalBonus;
    public ParticleEffect? rainbowBonus;

    /// <summary>One renderer per nozzle, in nozzle order.</summary>
    public Renderer[] listNozzles = [];

    /// <summary>The water stream of each nozzle, off until that nozzle waters.</summary>
    public SceneObject[] listWater = [];

    /// <summary>Nozzle materials by colour number - 1.</summary>
    public Material[] listMaterials = [];
    public List<GridPosition> listDirections = new();
    public List<string> listNozzleColors = new();
    public List<int> listRenderQueues = new();
    public Renderer[] meshRenderers = [];
    public Vector3 originalPos;
    public Vector3 originalScale;

    // What a pooled copy is reset to when it comes back: its state as made.
    private bool _madeMovable;
    private bool _madeOutlined;
    private Material?[] _madeNozzles = [];
    private Action? _gone;
    private Action? _letGo;

    /// <summary>Lets the faucet go (back to the pool when it came from there).</summary>
    internal Action LetGo => _letGo ??= Release;

    public void Config(FaucetData faucetData, Vector3 originalPos, Vector3 originalScale, Board board)
    {
        this.originalPos = originalPos;
        this.originalScale = originalScale;
        this.board = board;
        for (var i = 0; i < listNozzles.Length && i < faucetData.listNozzles.Count; i++)
        {
            var color = faucetData.listNozzles[i];
            listNozzleColors.Add(color);
            var index = Helper.ColorToInt(color) - 1;
            if (index >= 0 && index < listMaterials.Length)
            {
                listNozzles[i].Material = listMaterials[index];
            }
        }

        var f = Transform.Position;
        foreach (var nozzle in listNozzles)
        {
            var p = (nozzle.Transform.Parent ?? nozzle.Transform).Position;
            listDirections.Add(new GridPosition(Sign(p.X - f.X), 0, Sign(p.Z - f.Z)));
        }

        // It grows in from nothing once its directions are read: set here, not before its first frame, or it is
        // drawn once at the template's scale.
        Transform.LocalScale = Vector3.Zero;
        Tweens.Sequence()
            .Append(Transform.TweenScale(originalScale + new Vector3(0.1f), 0.4f))
            .Append(Transform.TweenScale(originalScale, 0.1f))
            .SetTarget(Transform);
    }

    /// <summary>Whether plot (column x, row z) is a valid move: a free, unlocked plot with a waterable first neighbour.</summary>
    public bool CanPlace(int x, int z)
    {
        if (board.OutOfSpace(z, x))
        {
            return false;
        }

        var cell = board.grid[z, x]!;
        if (cell.locked || !cell.Adjustable())
        {
            return false;
        }

        for (var i = 0; i < listDirections.Count && i < listNozzleColors.Count; i++)
        {
            var d = listDirections[i];
            if (board.IsWaterable(x + d.x, z + d.z, listNozzleColors[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Snaps onto the rounded plot when it is a valid move.</summary>
    public bool GetCorrectPosition()
    {
        var p = Transform.Position;
        var x = MathX.RoundToInt(p.X);
        var z = MathX.RoundToInt(p.Z);
        if (!CanPlace(x, z))
        {
            return false;
        }

        SetOutline(false);
        ChangeRender(false);
        Transform.Position = new Vector3(x, 0f, z);
        tileCell = board.grid[z, x];
        tileCell!.faucet = this;
        return true;
    }

    /// <summary>Places the faucet and starts watering, or sends it back to its spawn point.</summary>
    public void UpdateCorrectMove()
    {
        if (!GetCorrectPosition())
        {
            ResetToSpawn();
            return;
        }

        handle?.TweenLocalRotate(new Vector3(0f, 180f, 0f), 0.2f);
        canMove = false;
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        board.Watering(this);
    }

    public void ResetToSpawn()
    {
        Transform.Position = originalPos;
        Transform.LocalScale = originalScale;
        SetOutline(false);
        ChangeRender(false);
    }

    /// <summary>With false, gives every renderer back the render queue its material had at creation.</summary>
    public void ChangeRender(bool isChange)
    {
        if (isChange)
        {
            return;
        }

        for (var i = 0; i < meshRenderers.Length && i < listRenderQueues.Count; i++)
        {
            if (meshRenderers[i].IsAlive() && meshRenderers[i].Material is { } material)
            {
                material.RenderQueue = listRenderQueues[i];
            }
        }
    }

    public void SetOutline(bool on)
    {
        if (outline is not null)
        {
            outline.Enabled = on;
        }
    }

    /// <summary>Switches on the stream of the nozzle.</summary>
    public void Watering(int index)
    {
        if (index >= 0 && index < listWater.Length && !listWater[index].ActiveSelf)
        {
            listWater[index].SetActive(true);
        }
    }

    /// <summary>Sends a water drop along an arc to the flower; <paramref name="callBack"/> runs on landing.</summary>
    public void Watering(Flower target, float duration, Action callBack)
    {
        if (waterDropPrefab is null)
        {
            callBack();
            return;
        }

        var drop = ObjectPool.Current.Take(waterDropPrefab, Transform.Position + new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var s = drop.Position;
        var e = target.Transform.Position;
        var flight = DropFlight.Rent();
        flight.drop = drop;
        flight.callBack = callBack;
        flight.path[0] = new Vector3((s.X + e.X) / 2f, s.Y + 3f, (s.Z + e.Z) / 2f);
        flight.path[1] = e;
        drop.TweenPath(flight.path, duration, PathKind.CatmullRom, 10)
            .SetEase(Ease.OutSine)
            .OnComplete(flight.Invoke);
    }

    /// <summary>Makes ahead the flights of count drops in the air at once.</summary>
    internal static void PrepareFlights(int count) => DropFlight.Prepare(count);

    // A drop in the air: on landing the callback runs and the splash goes 0.2 s later.
    private sealed class DropFlight : PooledCall<DropFlight>
    {
        public readonly Vector3[] path = new Vector3[2];
        public Transform? drop;
        public Action? callBack;

        protected override void Run()
        {
            callBack?.Invoke();
            if (drop is { ChildCount: > 0 })
            {
                // The splash child went, the empty drop stayed: the whole copy goes back to the pool instead.
                ObjectPool.Current.Release(drop.Owner, 0.2f);
            }
        }

        protected override void Clear()
        {
            drop = null;
            callBack = null;
        }
    }

    /// <summary>The bonus burst: the rainbow effect from 7 watered plots, the normal one from 3.</summary>
    public void PlayBonus(int wateredTileCount)
    {
        var effect = wateredTileCount >= 7 ? rainbowBonus : wateredTileCount >= 3 ? normalBonus : null;
        if (effect is not null)
        {
            // A burst plays one cycle even from a looping template, and the copy goes when its last particle does.
            // Copies come from the pool: one used before starts afresh, as a new one would.
            var burst = ObjectPool.Current.Take(effect, Transform.Position + new Vector3(0f, 0.2f, 0f), Rotation.Euler(90f, 0f, 0f));
            burst.Looping = false;
            burst.Stop(true, ParticleStopMode.StopEmittingAndClear);
            burst.Play();
            var playTime = (burst.StartDelay + burst.Duration + burst.Lifetime) / MathF.Max(burst.SimulationSpeed, 0.01f);
            ObjectPool.Current.Release(burst.Owner, playTime);
        }
    }

    /// <summary>Leaves the board: handle back, streams off, a small pop and gone; the plot is free 0.5 s later.</summary>
    public void Disappear()
    {
        handle?.TweenLocalRotate(Vector3.Zero, 0.2f);
        foreach (var water in listWater)
        {
            water.SetActive(false);
        }

        Tweens.Kill(Transform);
        Tweens.Sequence()
            .Append(Transform.TweenScale(new Vector3(1.1f), 0.1f))
            .Append(Transform.TweenScale(Vector3.Zero, 0.4f))
            .SetTarget(Transform)
            .OnComplete(_gone ??= Gone);
    }

    public override void OnCreate()
    {
        _madeMovable = canMove;
        _madeOutlined = outline is { Enabled: true };
        _madeNozzles = new Material?[listNozzles.Length];
        for (var i = 0; i < listNozzles.Length; i++)
        {
            _madeNozzles[i] = listNozzles[i].SharedMaterial;
        }
    }

    /// <summary>Back to its state as made (for a copy the pool hands out again; nothing changes on a new one).</summary>
    internal void ResetAsMade()
    {
        tileCell = null;
        canMove = _madeMovable;
        SetOutline(_madeOutlined);
        listDirections.Clear();
        listNozzleColors.Clear();
        for (var i = 0; i < listNozzles.Length && i < _madeNozzles.Length; i++)
        {
            if (listNozzles[i].SharedMaterial != _madeNozzles[i])
            {
                listNozzles[i].Material = _madeNozzles[i];
            }
        }
    }

    private void Gone()
    {
        if (tileCell is not null && tileCell.faucet == this)
        {
            tileCell.faucet = null;
        }

        Release();
    }

    // A faucet held while it is sent away must not come back held as a new one: a destroyed one read as gone.
    private void Release()
    {
        if (board is not null && board.currentFaucet == this)
        {
            board.currentFaucet = null;
        }

        ObjectPool.Current.Release(Owner);
    }

    protected override void OnBegin()
    {
        meshRenderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        listRenderQueues.Clear();
        foreach (var r in meshRenderers)
        {
            listRenderQueues.Add(r.Material?.RenderQueue ?? 0);
        }
    }

    private static int Sign(float delta) => delta < -0.1f ? -1 : delta > 0.1f ? 1 : 0;
}
