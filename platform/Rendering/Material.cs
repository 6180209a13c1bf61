using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// How a renderer paints: a colour, a main texture with its offset and scale, a render queue and further named
/// number and colour properties (for example the stencil comparison "_StencilComp").
/// </summary>
public sealed class Material : Asset
{
    public const string ColourProperty = "_Color";
    public const string StencilCompareProperty = "_StencilComp";

    private readonly Dictionary<string, float> _numbers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Rgba> _colours = new(StringComparer.Ordinal);

    public Material(string name = "New Material")
        : base(name)
    {
        _colours[ColourProperty] = Rgba.White;
        _numbers[StencilCompareProperty] = (float)StencilCompare.Always;
    }

    /// <summary>A copy of another material with every property (the copy's name is the same).</summary>
    public Material(Material source)
        : base(source?.Name ?? throw new ArgumentNullException(nameof(source)))
    {
        _numbers = new Dictionary<string, float>(source._numbers, StringComparer.Ordinal);
        _colours = new Dictionary<string, Rgba>(source._colours, StringComparer.Ordinal);
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        RenderQueue = source.RenderQueue;
        ShaderName = source.ShaderName;
    }

    public Rgba Colour
    {
        get => _colours[ColourProperty];
        set => _colours[ColourProperty] = value;
    }

    public Texture? MainTexture { get; set; }

    public Vector2 MainTextureOffset { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Draw order bucket: 2000 opaque, 3000 transparent; lower draws first.</summary>
    public int RenderQueue { get; set; } = 2000;

    public string ShaderName { get; set; } = "Standard";

    public StencilCompare StencilComparison
    {
        get => (StencilCompare)GetInt(StencilCompareProperty);
        set => SetInt(StencilCompareProperty, (int)value);
    }

    public bool HasProperty(string name) => _numbers.ContainsKey(name) || _colours.ContainsKey(name);

    public void SetFloat(string name, float value) => _numbers[name] = value;

    /// <summary>The number property, or 0 when it is not set.</summary>
    public float GetFloat(string name) => _numbers.GetValueOrDefault(name);

    public void SetInt(string name, int value) => _numbers[name] = value;

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetColour(string name, Rgba value) => _colours[name] = value;

    /// <summary>The colour property, or clear when it is not set.</summary>
    public Rgba GetColour(string name) => _colours.GetValueOrDefault(name, Rgba.Clear);
}
