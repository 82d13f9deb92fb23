namespace Engine;

/// <summary>
/// Told when another collider starts or stops overlapping a trigger collider on the same object (or when this
/// object's trigger overlaps another collider). Delivered to the object's components whether or not they are
/// enabled, so a component can decide for itself.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(BoxCollider other);

    void OnTriggerExit(BoxCollider other) { }
}
