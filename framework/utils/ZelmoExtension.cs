/*
 * Copies the children of an object or transform into a new list, so changing that list leaves the
 * hierarchy alone.
 */
using Platform;

namespace Zelmo.Utils;

/// <summary>Lists of an object's direct children, in sibling order.</summary>
public static class ZelmoExtension
{
    public static List<SceneObject> GetAllChilds(this SceneObject go)
    {
        var list = new List<SceneObject>(go.Transform.ChildCount);
        foreach (var child in go.Transform.Children)
        {
            // Children yields transforms, so each is mapped to its owning object.
            list.Add(child.Owner);
        }

        return list;
    }

    public static List<Transform> GetAllChilds(this Transform trans) => new(trans.Children);
}
