namespace Platform.Physics;

/// <summary>What the 3D and the 2D colliders share: the object's layer, and their place in their world.</summary>
public abstract class ColliderBase : WorldMember
{
    public int Layer => Owner.Layer;
}
