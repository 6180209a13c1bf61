/*
 * Holds the rules for moving between quality levels 0 to 2. Single steps and the hardware estimate
 * both end in SetLevel, which checks the engine's level count, sets the feature flags, changes the
 * engine's level and then notifies listeners. The current level is read from the device profile
 * each time and not cached here, so a change made elsewhere is seen at once.
 */
using System.Globalization;
using Platform;

namespace Zelmo.Utils;

/// <summary>Switches the engine between three quality levels and derives the feature flags from the level.</summary>
public class QualityManager : Singleton<QualityManager>
{
    private static readonly int[] Multipliers = [5, 30, 100, 200, 320];

    public bool EnableBeautify = true;
    public bool EnableReflection = true;
    public Action? OnQualityChanged;

    private static int EngineLevel => Device.Profile.QualityLevel;

    /// <summary>The engine's level; an index outside the three reads as Low.</summary>
    public QualityLevel GetQualityLevel()
    {
        var level = EngineLevel;
        return level is >= 0 and <= 2 ? (QualityLevel)level : QualityLevel.Low;
    }

    /// <summary>
    /// An index outside 0 to 2 counts as minimum as well, in line with GetQualityLevel reading it
    /// as Low.
    /// </summary>
    public bool IsMinQuality() => EngineLevel is not (1 or 2);

    public bool IsMaxQuality() => EngineLevel == 2;

    public void IncreaseLevel()
    {
        var next = EngineLevel + 1;
        // At level 2 the next index is 3, so the call does nothing; DecreaseLevel likewise stops
        // at 0.
        if (next is >= 0 and <= 2)
        {
            SetLevel(next);
        }
    }

    public void DecreaseLevel()
    {
        var next = EngineLevel - 1;
        if (next is >= 0 and <= 2)
        {
            SetLevel(next);
        }
    }

    /// <summary>Picks a starting level from the graphics capability, processors, graphics memory and screen size.</summary>
    public void AutoDetectQualityLevel()
    {
        if (!HasThreeLevels())
        {
            return;
        }

        var device = Device.Profile;
        var shaderLevel = device.GraphicsShaderLevel;
        var vram = device.GraphicsMemoryMb;
        var cpus = device.ProcessorCount;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "System Info: shaderLevel={0} vram={1} cpus={2}", shaderLevel, vram, cpus));

        var budget = shaderLevel switch
        {
            < 10 => 1000,
            < 20 => 1300,
            < 30 => 2000,
            _ => 3000,
        };
        budget = cpus switch
        {
            <= 2 => budget,
            <= 5 => budget * 2,
            _ => budget * 3,
        };
        if (vram <= 128)
        {
            budget /= 2;
        }
        else if (vram >= 512)
        {
            budget *= 2;
        }

        var width = device.ScreenWidth;
        var height = device.ScreenHeight;
        var need = ((float)(width * height) + 120000f) * 0.00003f;
        var level = 0;
        // Climbs while the next level's cost stays below the budget. At 1920x1080 need is about
        // 65.8, so Medium costs about 1974 and High about 6581. Shader level 30 with 4 processors
        // and 256 MB gives 3000 * 2 = 6000, hence Medium; 512 MB doubles that to 12000, hence
        // High.
        while (level < 2 && need * Multipliers[level + 1] < budget)
        {
            level++;
        }

        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "Auto detect quality: {0}x{1} need {2} has {3} = {4} level",
            width,
            height,
            need,
            budget,
            (QualityLevel)level));
        SetLevel(level);
    }

    private static bool HasThreeLevels()
    {
        // Compares only the number of levels, not their names or order. A mismatch leaves both the
        // level and the flags untouched.
        if (Device.Profile.QualityNames.Count != Enum.GetValues<QualityLevel>().Length)
        {
            Log.Error("Please update eQualityLevel to the new quality levels.");
            return false;
        }

        return true;
    }

    private void SetLevel(int level)
    {
        if (!HasThreeLevels())
        {
            return;
        }

        if (level is >= 0 and <= 2)
        {
            // The flags are set before the equal-level exit, so they come to match the level even
            // when the engine is already there and no notification follows.
            EnableBeautify = level >= 1;
            EnableReflection = level == 2;
        }

        if (level == EngineLevel)
        {
            return;
        }

        Device.Profile.SetQualityLevel(level, false);
        // Raised last, so handlers already read the new level and flags.
        OnQualityChanged?.Invoke();
    }
}
