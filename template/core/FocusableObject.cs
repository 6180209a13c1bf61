using Platform;

namespace Trellon;

/// <summary>A focus point of the showcase camera; its child "CamHolder" is where the camera sits to look at the mode.</summary>
public class FocusableObject : Component
{
    public const string CamHolderName = "CamHolder";

    public Transform? parentOfHolderOfOtherFocusableObjects;
    public bool isFocusedOnThisAtStart;
    public int categoryIndex;
    public Transform? currentCamHolder;

    public override void OnCreate() => currentCamHolder = Transform.Find(CamHolderName);

    protected override void OnBegin()
    {
        if (isFocusedOnThisAtStart)
        {
            MainCameraController.Instance?.FocusOnObject(currentCamHolder);
        }
    }

    public Transform? GetCurrentCamHolder() => currentCamHolder;

    /// <summary>The holder of the next active focus point in showing order; null after the last.</summary>
    public Transform? GetNextFocusableObject() => Neighbour(1);

    /// <summary>The holder of the previous active focus point; null before the first.</summary>
    public Transform? GetPreviousFocusableObject() => Neighbour(-1);

    private Transform? Neighbour(int step)
    {
        if (parentOfHolderOfOtherFocusableObjects is null)
        {
            return null;
        }

        // The engine's list: each point's own would grow again with every showcase made.
        using var found = new FoundInChildren<FocusableObject>(parentOfHolderOfOtherFocusableObjects.Owner, includeInactive: false);
        var points = found.List;
        points.RemoveAll(static p => !p.Enabled);
        var index = points.IndexOf(this);
        if (index < 0)
        {
            return null;
        }

        var other = index + step;
        return other >= 0 && other < points.Count ? CamHolderOf(points[other].Transform) : null;
    }

    // The direct child a path look-up would find, without splitting the name into a new array at each ask.
    private static Transform? CamHolderOf(Transform point)
    {
        foreach (var child in point.Children)
        {
            if (child.Owner.Name == CamHolderName)
            {
                return child;
            }
        }

        return null;
    }
}
