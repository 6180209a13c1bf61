using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// Makes a separate visual for a cell on request (also while editing): a copy of the template under the showcase
/// that follows this object.
/// </summary>
[RunInEditMode]
public class CreateNewVisualAtStart : Component
{
    public SceneObject? newVisualTemplate;
    public Vector3 localScaleOfObject;
    public bool spawn;

    protected override void OnUpdate()
    {
        if (!spawn)
        {
            return;
        }

        spawn = false;
        if (newVisualTemplate is null)
        {
            return;
        }

        var showcase = ShowcaseParent.Of(this);
        var position = showcase?.Transform.Position ?? Vector3.Zero;
        var visual = Objects.Instantiate(newVisualTemplate, position, Quaternion.Identity, showcase?.Transform);
        if (visual.GetComponent<FollowObject>() is { } follower)
        {
            follower.objectToFollow = Transform;
        }

        visual.Transform.LocalScale = localScaleOfObject;
    }
}
