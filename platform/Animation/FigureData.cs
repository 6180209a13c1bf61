using Platform.Core;

namespace Platform.Animation;

/// <summary>A 2D skeletal figure's set-up: its animations by name.</summary>
public sealed class FigureData : Asset
{
    private readonly List<FigureAnimation> _animations = new();

    public FigureData(string name, params FigureAnimation[] animations)
        : base(name)
    {
        _animations.AddRange(animations);
    }

    public IReadOnlyList<FigureAnimation> Animations => _animations;

    public void Add(FigureAnimation animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        _animations.Add(animation);
    }

    /// <summary>The animation of exactly this name, or null.</summary>
    public FigureAnimation? Find(string name)
    {
        foreach (var a in _animations)
        {
            if (string.Equals(a.Name, name, StringComparison.Ordinal))
            {
                return a;
            }
        }

        return null;
    }
}
