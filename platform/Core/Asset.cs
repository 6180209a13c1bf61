namespace Platform.Core;

/// <summary>
/// A data object that is not part of any scene (databases, tables, clips, sprites).
/// Cloning a scene object keeps references to assets as they are.
/// </summary>
public abstract class Asset : EngineObject
{
    private string _name = string.Empty;

    protected Asset()
    {
    }

    protected Asset(string name)
    {
        Name = name;
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }
}
