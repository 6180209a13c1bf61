using Platform;

namespace Zelmo.Utils;

/// <summary>The look of a toggle member shown and hidden, as both toggle families use it.</summary>
internal interface IToggleEffect
{
    void Visable();

    void Disable();
}

/// <summary>Shows or hides a toggle member through its effect when it has one, else by its own object.</summary>
internal static class ToggleVisibility
{
    public static void Set(SceneObject owner, IToggleEffect? effect, bool visible)
    {
        if (effect is null)
        {
            owner.SetActive(visible);
        }
        else if (visible)
        {
            effect.Visable();
        }
        else
        {
            effect.Disable();
        }
    }
}
