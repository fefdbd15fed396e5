namespace Longshot.Engine;

/// <summary>One point of a contact between two colliders.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    public readonly Vector3 point;

    /// <summary>Points from the other collider towards this one.</summary>
    public readonly Vector3 normal;

    /// <summary>Negative while the colliders overlap.</summary>
    public readonly float separation;

    public readonly Collider thisCollider;

    public readonly Collider otherCollider;
}
