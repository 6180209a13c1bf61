/*
 * Looks a sprite up in two steps, first the atlas entry and then the sprite inside it, logging an
 * error and returning null at whichever step fails.
 */
using Platform;

namespace Zelmo.Utils;

/// <summary>Finds sprites by atlas name and sprite name through the atlas database.</summary>
public class ResourceManager : ManualSingletonMono<ResourceManager>
{
    public AtlasDatabase? AtlasDatabase;

    public Sprite? GetSpriteByName(string atlasName, string spriteName)
    {
        SpriteAtlasData? entry = null;
        // A missing database is searched as an empty one, and the first entry with exactly this
        // name, case included, wins.
        foreach (var data in AtlasDatabase?.Database ?? [])
        {
            if (data is not null && string.Equals(data.name, atlasName, StringComparison.Ordinal))
            {
                entry = data;
                break;
            }
        }

        if (entry is null)
        {
            Log.Error("Cannot find atlas " + atlasName, this);
            return null;
        }

        var sprite = entry.atlas?.GetSprite(spriteName);
        if (sprite is null)
        {
            Log.Error("Cannot find sprite " + spriteName + " in atlas " + atlasName, this);
        }

        return sprite;
    }
}
