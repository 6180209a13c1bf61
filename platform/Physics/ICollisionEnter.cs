namespace Platform.Physics;

/// <summary>Told when a solid collider starts to touch a solid collider of this object.</summary>
public interface ICollisionEnter
{
    void OnCollisionEnter(Contact contact);
}
