namespace Longshot.Engine;

/// <summary>
/// Implemented by components that want solid contacts of their object (or of a collider attached to
/// their rigid body). Called after the physics step that began, continued or ended the contact.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }

    void OnCollisionStay(Collision collision) { }

    void OnCollisionExit(Collision collision) { }
}
