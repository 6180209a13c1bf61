namespace Platform.Physics;

/// <summary>Told when another collider still overlaps (each physics step) a collider of this object (or of this object's body) and one of the two is a trigger.</summary>
public interface ITriggerStay
{
    void OnTriggerStay(Collider other);
}
