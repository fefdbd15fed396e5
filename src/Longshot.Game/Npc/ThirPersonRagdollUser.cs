/*
 * Hands a character over between its own physics and its ragdoll. Start finds the components and
 * subscribes to three ragdoll events, which drive everything after that. A hit takes the body and
 * main collider out of physics; the end of the cycle, or for lighter reactions the start of the
 * blend back to animation, returns them.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;

namespace Longshot.Game.Npc;

/// <summary>
/// Takes the character's own body and main collider out of physics while the ragdoll moves the
/// bones, and puts them back when the ragdoll cycle ends.
/// </summary>
public sealed class ThirPersonRagdollUser : Behaviour
{
    public RagdollManager? m_Ragdoll;
    public Collider? m_Capsule;
    public Rigidbody? m_Rigidbody;
    public Animator? m_Animator;

    protected override void Start()
    {
        m_Ragdoll = GetComponent<RagdollManager>();
        if (m_Ragdoll is null)
        {
            Log.Error("cannot find 'RagdollManager' component.");
            // Nothing is subscribed on this path and m_Ragdoll stays null, so OnDestroy has
            // nothing to remove.
            return;
        }
        m_Rigidbody = GetComponent<Rigidbody>();
        if (m_Rigidbody is null) Log.Warning("Cannot find rigidbody");
        else m_Rigidbody.constraints = RigidbodyConstraints.FreezeRotation;

        m_Animator = GetComponentInChildren<Animator>();
        if (m_Animator is null) Log.Error("Cannot find animator component.");
        m_Capsule = GetComponent<Collider>();
        if (m_Capsule is null) Log.Error("Cannot find Collider component.");

        m_Ragdoll.onHit.Add(OnHit);
        m_Ragdoll.onRagdollCycleEnd.Add(Restore);
        m_Ragdoll.onBlendToAnimationStart.Add(OnBlendStart);
    }

    protected override void OnDestroy()
    {
        if (m_Ragdoll is null) return;
        m_Ragdoll.onHit.Remove(OnHit);
        m_Ragdoll.onRagdollCycleEnd.Remove(Restore);
        m_Ragdoll.onBlendToAnimationStart.Remove(OnBlendStart);
    }

    private void OnHit()
    {
        if (m_Rigidbody.IsAlive())
        {
            // Restore sets no velocity, so the motion from before the hit is dropped here.
            m_Rigidbody.velocity = Vector3.zero;
            m_Rigidbody.detectCollisions = false;
            m_Rigidbody.isKinematic = true;
        }
        if (m_Capsule.IsAlive()) m_Capsule.enabled = false;
    }

    private void Restore()
    {
        if (m_Rigidbody.IsAlive())
        {
            m_Rigidbody.detectCollisions = true;
            m_Rigidbody.isKinematic = false;
        }
        if (m_Capsule.IsAlive()) m_Capsule.enabled = true;
    }

    private void OnBlendStart()
    {
        // A full ragdoll, or a character getting up, waits for the cycle end. Restore may run
        // again then; it only sets the same values.
        if (m_Ragdoll is null || m_Ragdoll.IsFullRagdoll || m_Ragdoll.IsGettingUp) return;
        Restore();
    }
}
