/// <summary>A plot position of a level file: column x, y unused (0), row z.</summary>
public struct GridPosition : IEquatable<GridPosition>
{
    public int x;
    /// <summary>
    /// Still counts in equality and the hash: (2, 0, 3) and (2, 1, 3) are different positions.
    /// </summary>
    public int y;
    public int z;

    public GridPosition(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>
    /// The object overload and both operators end here, so a field added to the struct must be
    /// compared here too.
    /// </summary>
    public readonly bool Equals(GridPosition other) => x == other.x && y == other.y && z == other.z;

    public override readonly bool Equals(object? obj) => obj is GridPosition other && Equals(other);

    /// <summary>
    /// Must use only fields that Equals compares, or equal positions could hash apart.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => $"({x}, {y}, {z})";

    public static bool operator ==(GridPosition left, GridPosition right) => left.Equals(right);

    public static bool operator !=(GridPosition left, GridPosition right) => !left.Equals(right);
}
