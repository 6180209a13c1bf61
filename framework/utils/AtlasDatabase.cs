using Platform;

namespace Zelmo.Utils;

/// <summary>The game's sprite atlases by name, in editor order; the first entry of a name wins.</summary>
public sealed class AtlasDatabase : Asset
{
    public List<SpriteAtlasData> database = new();

    public List<SpriteAtlasData> Database => database;

    /// <summary>Editor reset: an empty list.</summary>
    public void OnEditorReset() => database = new List<SpriteAtlasData>();
}
