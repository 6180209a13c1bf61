using Platform;

namespace Zelmo.UI;

/// <summary>One popup of the database: the name callers pass and the template it is made from.</summary>
[Serializable]
public sealed class UIPopupLink
{
    public string name = string.Empty;
    public SceneObject? prefab;
}
