namespace Longshot.Engine;

/// <summary>
/// Implemented by components that want overlaps with trigger colliders, on either side: the trigger's
/// object hears the other collider and the other object hears the trigger.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }

    void OnTriggerStay(Collider other) { }

    void OnTriggerExit(Collider other) { }
}
