namespace Platform.Physics;

/// <summary>Told when a solid collider stops touching a solid collider of this object.</summary>
public interface ICollisionExit
{
    void OnCollisionExit(Contact contact);
}
