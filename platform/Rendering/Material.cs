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

    // The colour and stencil comparison every material has sit in fields; the dictionaries hold further properties
    // and are made when the first of those is set, so a renderer's own copy of a plain material makes none.
    private Rgba _colour = Rgba.White;
    private float _stencilCompare = (float)StencilCompare.Always;
    private Dictionary<string, float>? _numbers;
    private Dictionary<string, Rgba>? _colours;
    private string? _instanceName;
    private string? _instanceNameOf;

    public Material(string name = "New Material")
        : base(name)
    {
    }

    /// <summary>A copy of another material with every property (the copy's name is the same).</summary>
    public Material(Material source)
        : base(source?.Name ?? throw new ArgumentNullException(nameof(source)))
    {
        _colour = source._colour;
        _stencilCompare = source._stencilCompare;
        if (source._numbers is { Count: > 0 } numbers)
        {
            _numbers = new Dictionary<string, float>(numbers, StringComparer.Ordinal);
        }

        if (source._colours is { Count: > 0 } colours)
        {
            _colours = new Dictionary<string, Rgba>(colours, StringComparer.Ordinal);
        }

        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        RenderQueue = source.RenderQueue;
        ShaderName = source.ShaderName;
    }

    public Rgba Colour
    {
        get => _colour;
        set => _colour = value;
    }

    /// <summary>The name of a renderer's own copy of this material, made once per name.</summary>
    internal string InstanceName
    {
        get
        {
            var name = Name;
            if (!ReferenceEquals(_instanceNameOf, name))
            {
                _instanceName = name + " (Instance)";
                _instanceNameOf = name;
            }

            return _instanceName!;
        }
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

    public bool HasProperty(string name) =>
        name == ColourProperty || name == StencilCompareProperty || _numbers?.ContainsKey(name) == true || _colours?.ContainsKey(name) == true;

    public void SetFloat(string name, float value)
    {
        if (name == StencilCompareProperty)
        {
            _stencilCompare = value;
            return;
        }

        (_numbers ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;
    }

    /// <summary>The number property, or 0 when it is not set.</summary>
    public float GetFloat(string name) =>
        name == StencilCompareProperty ? _stencilCompare : _numbers is { } numbers ? numbers.GetValueOrDefault(name) : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetColour(string name, Rgba value)
    {
        if (name == ColourProperty)
        {
            _colour = value;
            return;
        }

        (_colours ??= new Dictionary<string, Rgba>(StringComparer.Ordinal))[name] = value;
    }

    /// <summary>The colour property, or clear when it is not set.</summary>
    public Rgba GetColour(string name) =>
        name == ColourProperty ? _colour : _colours is { } colours ? colours.GetValueOrDefault(name, Rgba.Clear) : Rgba.Clear;
}
