using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// Render settings of a UI graphic: a named bag of numeric properties (stencil comparison, tint...). Copies are
/// independent, so an element can draw with a tweaked copy of a shared material.
/// </summary>
public sealed class UiMaterial : Asset
{
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    public UiMaterial(string name)
        : base(name)
    {
    }

    public UiMaterial(UiMaterial source)
        : base(source?.Name ?? throw new ArgumentNullException(nameof(source)))
    {
        foreach (var (key, value) in source._values)
        {
            _values[key] = value;
        }
    }

    public IReadOnlyDictionary<string, float> Values => _values;

    public bool HasProperty(string name) => _values.ContainsKey(name);

    public void SetFloat(string name, float value) => _values[name] = value;

    public float GetFloat(string name) => _values.TryGetValue(name, out var v) ? v : 0f;

    public void SetInt(string name, int value) => _values[name] = value;

    public int GetInt(string name) => (int)GetFloat(name);
}
