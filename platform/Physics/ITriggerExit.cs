namespace Platform.Physics;

/// <summary>Told when another collider stops overlapping a collider of this object (or of this object's body) and one of the two is a trigger.</summary>
public interface ITriggerExit
{
    void OnTriggerExit(Collider other);
}
