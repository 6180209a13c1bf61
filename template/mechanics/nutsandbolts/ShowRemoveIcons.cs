/*
 * Matches icons to pieces by index alone: the Show methods collect nuts or bolts below the
 * showcase, and Place puts child i over entry i. DisableCurrentRemoveIcon relies on the nuts list
 * from the last ShowRemoveIconsForNuts, so the list and the order of the children must stay
 * unchanged in between.
 */
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>Places the removal icons (its children, one per nut or bolt in order) over the showcase's nuts or bolts on screen.</summary>
public class ShowRemoveIcons : Component
{
    public const string BoltStartName = "BoltStart";
    public const float NutIconLift = 0.2f;

    public List<NutMoveOnBolt> nuts = new();
    public List<BoltMover> bolts = new();

    public void ShowRemoveIconsForNuts()
    {
        nuts.Clear();
        nuts.AddRange(Below<NutMoveOnBolt>());
        for (var i = 0; i < nuts.Count; i++)
        {
            var nut = nuts[i].Transform;
            Place(i, nut.Position + (NutIconLift * nut.Up));
        }
    }

    public void ShowRemoveIconsForBolts()
    {
        bolts.Clear();
        bolts.AddRange(Below<BoltMover>());
        for (var i = 0; i < bolts.Count; i++)
        {
            // A bolt without a start keeps its index, so the icons after it still fit their bolts.
            if (bolts[i].Transform.Find(BoltStartName) is { } start)
            {
                Place(i, start.Position);
            }
            else
            {
                Log.Warning($"No {BoltStartName} below bolt: {bolts[i].Name}", this);
            }
        }
    }

    public void DisableAllRemoveIcons()
    {
        foreach (var icon in Transform.Children)
        {
            icon.Owner.SetActive(false);
        }
    }

    public void DisableCurrentRemoveIcon(NutMoveOnBolt currentNut)
    {
        var index = nuts.IndexOf(currentNut);
        // IndexOf gives -1 for a nut that was not collected, and a nut past the last icon has none
        // to hide.
        if (index >= 0 && index < Transform.ChildCount)
        {
            Transform.GetChild(index).Owner.SetActive(false);
        }
    }

    /// <summary>
    /// Without a showcase above, the search starts from this object instead.
    /// </summary>
    private T[] Below<T>() where T : class =>
        (ShowcaseParent.Of(this)?.Owner ?? Owner).GetComponentsInChildren<T>();

    /// <summary>Icon i over a world point; a nut or bolt beyond the icons gets none.</summary>
    private void Place(int index, Vector3 world)
    {
        var camera = Camera.Main;
        if (index >= Transform.ChildCount || camera is null)
        {
            return;
        }

        var icon = Transform.GetChild(index);
        icon.Position = camera.WorldToScreenPoint(world);
        icon.Owner.SetActive(true);
    }
}
