using Platform;

namespace Trellon;

/// <summary>Describes one level of a mode: its root object, its two panels and its label.</summary>
public class SetUpLevelDetailsUI : Component
{
    public SceneObject? levelObject;
    public SceneObject? levelClearedPanel;
    public SceneObject? levelFailedPanel;
    public UiLabel? levelText;
}
