using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// Fixes an object's rotation and world scale when it is created (also while editing), not at every enabling: a
/// level switched off and on again would be turned once more each time.
/// </summary>
[RunInEditMode]
public class SetTransformOnEnable : Component
{
    public bool canExecuteInPlayMode = true;
    public bool executeOnlyOnce;
    public bool shouldUnparentAtStart = true;
    public bool canChangeRotation = true;
    public Vector3 rotationAtStart;
    public Vector3 scaleAtStart;
    [NonSerialized]
    public bool isExecuted;

    // The editor's view of an instance begins with its first edit-mode enabling; play creates it once more.
    [NonSerialized]
    private bool _seenInEditMode;

    public override void OnCreate() => Execute();

    protected override void OnEnable()
    {
        if (!Engine.IsPlaying && !_seenInEditMode)
        {
            _seenInEditMode = true;
            Execute();
        }
    }

    private void Execute()
    {
        if ((executeOnlyOnce && isExecuted) || (!canExecuteInPlayMode && Engine.IsPlaying))
        {
            return;
        }

        var t = Transform;
        Transform? parent = null;
        if (shouldUnparentAtStart)
        {
            parent = t.Parent;
            t.SetParent(null, worldPositionStays: true);
        }

        if (canChangeRotation)
        {
            t.Rotate(rotationAtStart, Space.Self);
        }

        scaleAtStart = new Vector3(
            scaleAtStart.X <= 0f ? 1f : scaleAtStart.X,
            scaleAtStart.Y <= 0f ? 1f : scaleAtStart.Y,
            scaleAtStart.Z <= 0f ? 1f : scaleAtStart.Z);
        t.LocalScale = scaleAtStart;
        if (parent is not null)
        {
            t.SetParent(parent, worldPositionStays: true);
        }

        isExecuted = true;
    }
}
