namespace Platform.Physics;

/// <summary>Told when another collider starts to overlap a collider of this object (or of this object's body) and one of the two is a trigger.</summary>
public interface ITriggerEnter
{
    void OnTriggerEnter(Collider other);
}
