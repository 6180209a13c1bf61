using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>Lays the children out in a row at a fixed local step, optionally centred and counting only active ones.</summary>
[RunInEditMode]
public class SpaceChildrenEvenly : Component
{
    public bool checkAlways;
    public bool isCentered;
    public bool hasCheckActive;
    public Vector3 distance;

    public override void OnValidate() => OrderChildren();

    protected override void OnUpdate()
    {
        if (checkAlways)
        {
            OrderChildren();
        }
    }

    /// <summary>The first n children (active or not) get start + i × distance; n counts active ones with hasCheckActive.</summary>
    public void OrderChildren()
    {
        var t = Transform;
        if (t.ChildCount == 0)
        {
            return;
        }

        var n = t.ChildCount;
        if (hasCheckActive)
        {
            n = 0;
            for (var i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).Owner.ActiveSelf)
                {
                    n++;
                }
            }
        }

        var start = isCentered ? -(n - 1) / 2f * distance : Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            t.GetChild(i).LocalPosition = start + (i * distance);
        }
    }
}
