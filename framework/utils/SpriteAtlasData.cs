using Platform;

namespace Zelmo.Utils;

/// <summary>An atlas under the name used to look it up.</summary>
[Serializable]
public sealed class SpriteAtlasData
{
    public string name = string.Empty;
    public Atlas? atlas;
}
