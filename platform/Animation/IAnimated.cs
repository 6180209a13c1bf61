namespace Platform.Animation;

/// <summary>Something the animation runner advances once per frame.</summary>
internal interface IAnimated
{
    bool UsesUnscaledTime { get; }

    /// <summary>The runner's bookkeeping of this member.</summary>
    ref AnimationSlot Slot { get; }

    /// <summary>
    /// Advances by dt seconds; false when further advances would change nothing until the member is played or
    /// changed again, which wakes it (<see cref="AnimationRunner.Wake"/>).
    /// </summary>
    bool Advance(float dt);
}

/// <summary>Where a member stands with the runner: its place in the order, and whether the runner walks it.</summary>
internal struct AnimationSlot
{
    /// <summary>Order of enabling; 0 while the member is not with the runner.</summary>
    public int Order;

    public bool Awake;
}
