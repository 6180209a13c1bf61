using Platform;

namespace App.Demo;

/// <summary>The demo's clips and sprites, registered at their addresses so the components load them by address.</summary>
public static class DemoAssets
{
    public const string MenuMusic = "Demo/music/menu";
    public const string TutorialMusic = "Demo/music/tutorial";

    /// <summary>The icon sprite of an item type.</summary>
    public static string IconAddress(string type) => "Demo/icons/" + type;

    public static readonly string[] IconTypes = ["Coin", "Gem", "Seed", "Chest", "Hand"];

    public static void Register(Engine engine)
    {
        var loader = AddressLoader.Of(engine);
        loader.Register(MenuMusic, new SoundClip("menu", 96f));
        loader.Register(TutorialMusic, new SoundClip("tutorial", 80f));
        foreach (var type in IconTypes)
        {
            loader.Register(IconAddress(type), new Sprite(type, 64, 64));
        }
    }
}
