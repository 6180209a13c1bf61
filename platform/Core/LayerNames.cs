namespace Platform.Core;

/// <summary>Names of the 32 layers; 0 "Default", 2 "Ignore Raycast" and 5 "UI" are set from the start.</summary>
public sealed class LayerNames
{
    private readonly string[] _names = new string[32];

    internal LayerNames()
    {
        _names[0] = "Default";
        _names[2] = "Ignore Raycast";
        _names[5] = "UI";
        for (var i = 0; i < 32; i++)
        {
            _names[i] ??= string.Empty;
        }
    }

    public void SetName(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0..31.");
        }

        _names[layer] = name ?? string.Empty;
    }

    /// <summary>The layer of the name, or -1.</summary>
    public int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(_names, name);

    public string LayerToName(int layer) => layer is < 0 or > 31 ? string.Empty : _names[layer];

    /// <summary>A mask with the bits of the named layers (unknown names add nothing).</summary>
    public LayerMask GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var layer = NameToLayer(n);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return new LayerMask(mask);
    }
}
