namespace App.Garden.Play;

/// <summary>
/// A waiting faucet as the player's model sees it: its nozzles (step and colour number, in nozzle order), whether it
/// may be picked now, and its place in the board's waiting list.
/// </summary>
public sealed class ModelFaucet
{
    private readonly List<(int Dx, int Dz, int Color)> _nozzles;
    private (int Side, int Color)[] _sides = [];

    public ModelFaucet(int slot, IReadOnlyList<(int Dx, int Dz, int Color)> nozzles, bool canMove)
    {
        ArgumentNullException.ThrowIfNull(nozzles);
        _nozzles = new List<(int, int, int)>(nozzles);
        Slot = slot;
        CanMove = canMove;
        ReadSides();
    }

    /// <summary>A faucet to be filled by <see cref="Read"/>, again for every reading.</summary>
    internal ModelFaucet()
    {
        _nozzles = new List<(int, int, int)>(4);
    }

    /// <summary>The nozzles as sides of the plot (see <see cref="GardenModel.SideOf"/>) with their colours: the first <see cref="SideCount"/>.</summary>
    internal (int Side, int Color)[] Sides => _sides;

    internal int SideCount { get; private set; }

    /// <summary>Index in the board's waiting list when the model was taken.</summary>
    public int Slot { get; private set; }

    public IReadOnlyList<(int Dx, int Dz, int Color)> Nozzles => _nozzles;

    public bool CanMove { get; private set; }

    /// <summary>True when both faucets water the same steps in the same colours (either can stand in for the other).</summary>
    public bool SameAs(ModelFaucet other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var mine = _nozzles;
        var theirs = other._nozzles;
        if (theirs.Count != mine.Count)
        {
            return false;
        }

        for (var i = 0; i < mine.Count; i++)
        {
            var found = false;
            for (var j = 0; j < theirs.Count; j++)
            {
                found |= theirs[j] == mine[i];
            }

            if (!found)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The faucet of the game, read (its nozzle steps and colours).</summary>
    public static ModelFaucet Of(Faucet faucet, int slot)
    {
        var model = new ModelFaucet();
        model.Read(faucet, slot);
        return model;
    }

    /// <summary>Reads the faucet of the game into this one.</summary>
    internal void Read(Faucet faucet, int slot)
    {
        ArgumentNullException.ThrowIfNull(faucet);
        _nozzles.Clear();
        for (var i = 0; i < faucet.listDirections.Count && i < faucet.listNozzleColors.Count; i++)
        {
            var d = faucet.listDirections[i];
            var color = Helper.ColorToInt(faucet.listNozzleColors[i]);
            if ((d.x != 0 || d.z != 0) && color > 0)
            {
                _nozzles.Add((d.x, d.z, color));
            }
        }

        Slot = slot;
        CanMove = faucet.canMove;
        ReadSides();
    }

    private void ReadSides()
    {
        if (_sides.Length < _nozzles.Count)
        {
            _sides = new (int, int)[Math.Max(4, _nozzles.Count)];
        }

        var count = 0;
        foreach (var (dx, dz, color) in _nozzles)
        {
            var side = GardenModel.SideOf(dx, dz);
            if (side >= 0)
            {
                _sides[count++] = (side, color);
            }
        }

        SideCount = count;
    }
}
