/*
 * Gives the config tests small row types and the ConfigDataTable subclasses that hold them: a row
 * with one field per cell type, an inheritance chain, and an item table that counts its index
 * rebuilds.
 */
using Pobrin.ConfigSystem;

namespace UiKit.Tests.Config;

public enum Rank
{
    /// <summary>
    /// The values differ from the declaration positions, so Low read as 3 cannot be mistaken for
    /// position 0.
    /// </summary>
    Low = 3,
    High = 2,
    Top = -1,
}

public class Cells
{
    public Rank Rank;
    public bool Flag;
    public int Count;
    public long Big;
    public float Ratio;
    public decimal Price;
    public double Precise;
    public DateTime When;
    public string Text = "";
}

/// <summary>One column of a chosen type, to try single cells.</summary>
public class One<T>
{
    public T Value = default!;
    public string Pad = "";
}

public class Root
{
    public int RootField;
}

public class Middle : Root
{
    public int MiddleField;
}

public class Leaf : Middle
{
    public const int Ignored = 7;
    public static string Shared = "";
    public int LeafField;

    private int _hidden = -1;

    public int Hidden => _hidden;
}

public class Item
{
    public string Id = "";
    public int Price;
    public string Name = "";
}

public sealed class ItemTable : ConfigDataTable<Item>
{
    public int Rebuilds;

    public bool Multi { get; set; }

    protected override void RebuildIndex()
    {
        // Counts before indexing, so a rebuild that throws on a bad key is still counted. Multi is
        // read on each rebuild and must be set beforehand.
        Rebuilds++;
        RebuildIndexByField<string>("Id", Multi);
    }

    public void IndexBy(string field) => RebuildIndexByField<string>(field, true);
}

public sealed class LeafTable : ConfigDataTable<Leaf>;

public sealed class OneTable<T> : ConfigDataTable<One<T>>;
