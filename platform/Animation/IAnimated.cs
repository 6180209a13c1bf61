namespace Platform.Animation;

/// <summary>Something the animation runner advances once per frame.</summary>
internal interface IAnimated
{
    bool UsesUnscaledTime { get; }

    void Advance(float dt);
}
