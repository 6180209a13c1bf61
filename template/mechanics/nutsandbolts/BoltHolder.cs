/*
 * Sets itself up once in OnBegin, which either destroys the component in play or finds the object
 * placer, copies the palette and shows the first child. After that OnUpdate passes wheel movement
 * to ActivateChild, but only while the placer has this very object selected. ChangeChildrenColor
 * is a separate public step that tints all children instead of switching between them. Both steps
 * move the same currentIndex, one wrapping at the child count and the other at the palette length.
 */
using Platform;

namespace Trellon;

/// <summary>
/// A chooser of bolt variants used while the level creator edits a mode: it shows one child and, with Control
/// held, the mouse wheel cycles through them. In play it removes itself.
/// </summary>
public class BoltHolder : Component
{
    public StackColors? color;
    public SceneObject? boltNutTemplate;
    public Rgba[] colorsToChooseFrom = [];
    public int currentIndex;
    public PlaceSelectedObject? objectPlacer;

    protected override void OnBegin()
    {
        var showcase = ShowcaseParent.Of(this);
        // With no showcase above it the component stays, but finds no placer and so ignores the
        // wheel.
        if (showcase is { isInGameMode: true })
        {
            Objects.Destroy(this);
            return;
        }

        objectPlacer = showcase?.GetComponentInChildren<PlaceSelectedObject>(includeInactive: true);
        colorsToChooseFrom = color?.colors ?? [];
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Owner.SetActive(i == 0);
        }
    }

    protected override void OnUpdate()
    {
        if (objectPlacer is null || objectPlacer.currentlySelectedObject != Owner)
        {
            return;
        }

        var scroll = PlayerInput.Scroll.Y;
        // Zero must be filtered out here, because ActivateChild takes anything not above zero as a
        // step back.
        if (scroll != 0f && (PlayerInput.GetKey(Key.LeftControl) || PlayerInput.GetKey(Key.RightControl)))
        {
            ActivateChild(scroll);
        }
    }

    public void ActivateChild(float scrollDirection)
    {
        var count = Transform.ChildCount;
        if (count == 0)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            Transform.GetChild(i).Owner.SetActive(false);
        }

        // Adding count before subtracting keeps the index from going negative: with 3 children, a
        // step back from 0 gives (0 + 3 - 1) % 3 = 2.
        currentIndex = scrollDirection > 0f ? (currentIndex + 1) % count : (currentIndex + count - 1) % count;
        Transform.GetChild(currentIndex).Owner.SetActive(true);
    }

    public void ChangeChildrenColor(float scrollDirection)
    {
        var count = colorsToChooseFrom.Length;
        if (count == 0)
        {
            return;
        }

        // The remainder of a negative number is negative in C#, hence the second wrap: with 5
        // colours, back from 0 gives -1, then 4.
        currentIndex = (((currentIndex + (scrollDirection > 0f ? 1 : -1)) % count) + count) % count;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).Owner.GetComponent<Renderer>()?.Material is { } material)
            {
                material.Colour = colorsToChooseFrom[currentIndex];
            }
        }
    }
}
