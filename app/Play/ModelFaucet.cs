namespace App.Play;

/// <summary>
/// A waiting faucet as the player's model sees it: its nozzles (step and colour number, in nozzle order), whether it
/// may be picked now, and its place in the board's waiting list.
/// </summary>
public sealed class ModelFaucet
{
    public ModelFaucet(int slot, IReadOnlyList<(int Dx, int Dz, int Color)> nozzles, bool canMove)
    {
        Slot = slot;
        Nozzles = nozzles;
        CanMove = canMove;
        Sides = nozzles.Select(n => (GardenModel.SideOf(n.Dx, n.Dz), n.Color)).Where(n => n.Item1 >= 0).ToArray();
    }

    /// <summary>The nozzles as sides of the plot (see <see cref="GardenModel.SideOf"/>) with their colours.</summary>
    internal (int Side, int Color)[] Sides { get; }

    /// <summary>Index in the board's waiting list when the model was taken.</summary>
    public int Slot { get; }

    public IReadOnlyList<(int Dx, int Dz, int Color)> Nozzles { get; }

    public bool CanMove { get; }

    /// <summary>True when both faucets water the same steps in the same colours (either can stand in for the other).</summary>
    public bool SameAs(ModelFaucet other)
    {
        if (other.Nozzles.Count != Nozzles.Count)
        {
            return false;
        }

        foreach (var n in Nozzles)
        {
            var found = false;
            foreach (var m in other.Nozzles)
            {
                found |= m == n;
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
        var nozzles = new List<(int, int, int)>();
        for (var i = 0; i < faucet.listDirections.Count && i < faucet.listNozzleColors.Count; i++)
        {
            var d = faucet.listDirections[i];
            var color = Helper.ColorToInt(faucet.listNozzleColors[i]);
            if ((d.x != 0 || d.z != 0) && color > 0)
            {
                nozzles.Add((d.x, d.z, color));
            }
        }

        return new ModelFaucet(slot, nozzles, faucet.canMove);
    }
}
