using Longshot.Engine;
using Longshot.Engine.Platform;

namespace Longshot.Game.Npc;

/// <summary>A physical object that makes the body part it strikes react, at most once per <see cref="hitInterval"/>.</summary>
public sealed class RigidbodyCollider : Behaviour, ICollisionHandler
{
    public Rigidbody? rb;
    public float hitInterval = 1f;
    public float hitTimer;

    protected override void OnEnable()
    {
        rb = GetComponent<Rigidbody>();
        if (rb is null) Log.Warning("Cannot find Rigidbody component.");
        // A contact right after the first frame already reacts.
        hitTimer = hitInterval;
    }

    protected override void Update() => hitTimer += Time.deltaTime;

    public void OnCollisionEnter(Collision collision)
    {
        if (!(hitInterval < hitTimer)) return;
        if (collision.collider.GetComponent<RagdollBodyPart>() is { ragdollManager: { } ragdoll } part && rb.IsAlive())
        {
            ragdoll.StartHitReaction([part.partIndex], rb.velocity * rb.mass, false);
        }
        hitTimer = 0f;
    }
}
