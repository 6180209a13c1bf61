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

    private readonly List<FocusableObject> _points = new();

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

        _points.Clear();
        parentOfHolderOfOtherFocusableObjects.Owner.GetComponentsInChildren(_points);
        _points.RemoveAll(static p => !p.Enabled);
        var index = _points.IndexOf(this);
        if (index < 0)
        {
            return null;
        }

        var other = index + step;
        return other >= 0 && other < _points.Count ? _points[other].Transform.Find(CamHolderName) : null;
    }
}
