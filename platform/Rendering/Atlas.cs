using Platform.Core;

namespace Platform.Rendering;

/// <summary>A named set of sprites packed together, looked up by sprite name.</summary>
public sealed class Atlas : Asset
{
    private readonly List<Sprite> _sprites = new();

    public Atlas(string name, IEnumerable<Sprite>? sprites = null)
        : base(name)
    {
        if (sprites is not null)
        {
            _sprites.AddRange(sprites);
        }
    }

    public int SpriteCount => _sprites.Count;

    public IReadOnlyList<Sprite> Sprites => _sprites;

    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _sprites.Add(sprite);
    }

    /// <summary>The first sprite of exactly this name, or null.</summary>
    public Sprite? GetSprite(string name)
    {
        foreach (var s in _sprites)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal))
            {
                return s;
            }
        }

        return null;
    }
}
