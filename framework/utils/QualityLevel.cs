namespace Zelmo.Utils;

/// <summary>The engine's quality levels by index; the engine must define exactly these three.</summary>
public enum QualityLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
}
