using Platform;

namespace App.Demo;

/// <summary>The coins and gems the player holds, one purse per engine, kept across the demo's scenes (each has a HUD of its own).</summary>
public sealed class DemoPurse
{
    public int Coins { get; set; }

    public int Gems { get; set; }

    public static DemoPurse Of(Engine engine) => engine.GetService(static _ => new DemoPurse());
}
