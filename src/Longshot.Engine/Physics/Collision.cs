namespace Longshot.Engine;

/// <summary>
/// A contact as seen from one side. The engine reuses the instance for the life of the contact, so
/// read it inside the callback; copy what you need to keep.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;
    private readonly ContactPoint[] points = new ContactPoint[MaxContacts];

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;

    /// <summary>The collider of the receiving side.</summary>
    public Collider thisCollider { get; internal set; } = null!;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public Transform transform => collider.transform;

    public SceneObject gameObject => collider.gameObject;

    /// <summary>Velocity of the other body relative to this one, taken before the step resolved the contact.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    public int contactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The contact has {contactCount} points.");
        return points[index];
    }

    /// <summary>A copy of the contact points (allocates; prefer <see cref="GetContact"/>).</summary>
    public ContactPoint[] contacts => points.AsSpan(0, contactCount).ToArray();

    internal void ClearContacts() => contactCount = 0;

    /// <summary>Lets go of the colliders, so a pooled record keeps no unloaded scene alive.</summary>
    internal void Release()
    {
        collider = null!;
        thisCollider = null!;
        Array.Clear(points);
        contactCount = 0;
        relativeVelocity = default;
    }

    internal void AddContact(in ContactPoint point)
    {
        if (contactCount < MaxContacts) points[contactCount++] = point;
    }
}
