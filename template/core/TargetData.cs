using Platform;

namespace Trellon;

/// <summary>One goal of a coin mode: how many of a colour are needed and how many are left to show.</summary>
public struct TargetData
{
    public Rgba color;
    public int targetCount;
    public int currentCount;
}
