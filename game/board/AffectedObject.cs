using Platform;

/// <summary>An obstacle standing on a plot; it blocks the plot until its last hit.</summary>
public abstract class AffectedObject : Component
{
    public TileCell? tileCell;
}
