namespace Platform.Core;

/// <summary>A set of layers as bits.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    /// <summary>Every layer except "Ignore Raycast" (layer 2).</summary>
    public static LayerMask DefaultRaycast => new(~(1 << 2));

    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
