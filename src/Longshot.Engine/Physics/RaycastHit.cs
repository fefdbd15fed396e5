namespace Longshot.Engine;

/// <summary>What a ray or sweep struck.</summary>
public struct RaycastHit
{
    public Vector3 point;

    /// <summary>Surface normal at <see cref="point"/>, pointing away from the struck collider.</summary>
    public Vector3 normal;

    /// <summary>Distance along the ray (or sweep) from its origin.</summary>
    public float distance;

    public Collider collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    public readonly Transform transform => collider.transform;

    public readonly SceneObject gameObject => collider.gameObject;
}
