using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>On a level creator's object: its Close button, which Esc presses to leave the creator as a click would.</summary>
internal sealed class CreatorExit : Component
{
    public LevelCreator? creator;
    public SceneObject? closeButton;

    /// <summary>Whether the creator stands open (its mode edited, not played).</summary>
    public bool IsOpen => creator.IsAlive() && creator.showcase is { isInGameMode: false };

    public void Leave()
    {
        if (closeButton?.GetComponent<UiPressable>() is { } screen)
        {
            screen.OnClick.Invoke();
        }
        else if (closeButton?.GetComponent<PhysicalButton>() is { } world)
        {
            world.PressButton();
        }
    }
}
