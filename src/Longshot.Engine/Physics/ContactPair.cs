namespace Longshot.Engine;

/// <summary>Two colliders in contact (or overlapping, for a trigger pair) across physics steps.</summary>
internal sealed class ContactPair
{
    public readonly Collision forA = new();
    public readonly Collision forB = new();
    public long key;
    public Collider a = null!;
    public Collider b = null!;
    public bool trigger;
    public bool entered;
    public bool dead;
    public long lastSeenStep;

    /// <summary>Back to the pool holding nothing: a pooled pair outlives the scene of its colliders.</summary>
    public void Release()
    {
        a = null!;
        b = null!;
        forA.Release();
        forB.Release();
    }

    public void Reset(long pairKey, Collider first, Collider second, bool isTrigger)
    {
        key = pairKey;
        a = first;
        b = second;
        trigger = isTrigger;
        entered = false;
        dead = false;
        lastSeenStep = -1;
        forA.thisCollider = first;
        forA.collider = second;
        forB.thisCollider = second;
        forB.collider = first;
        forA.ClearContacts();
        forB.ClearContacts();
    }
}
