namespace Platform.Physics;

/// <summary>Told when a solid collider keeps touching (each physics step) a solid collider of this object.</summary>
public interface ICollisionStay
{
    void OnCollisionStay(Contact contact);
}
