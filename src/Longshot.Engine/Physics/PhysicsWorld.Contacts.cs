/*
 * Turns the touches found during a step into enter, stay and exit calls. RecordContact and
 * RecordTrigger file a touch under a key that is the same for either order of the two colliders,
 * and stamp its pair with stepIndex. DispatchContacts then walks pairList and compares stamps with
 * the current step, so recording must come before dispatch under the same stepIndex. A live pair
 * sits in both pairs and pairList, and a removed one goes back to pairPool for reuse.
 */
using Jitter2.LinearMath;
using static Longshot.Engine.Rigidbody;

namespace Longshot.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Puts the lower id in the high 32 bits: ids 3 and 7 give 3 * 2^32 + 7 in either order, with
    /// swapped true for (7, 3). The uint cast stops a negative low id from spreading its sign over
    /// the high half. Both colliders must already have an id.
    /// </summary>
    private long PairKey(Collider a, Collider b, out bool swapped)
    {
        var ia = colliderIds[a];
        var ib = colliderIds[b];
        swapped = ia > ib;
        return swapped ? ((long)ib << 32) | (uint)ia : ((long)ia << 32) | (uint)ib;
    }

    private ContactPair Touch(Collider a, Collider b, bool trigger, out bool swapped)
    {
        var key = PairKey(a, b, out swapped);
        // A dead pair still sits in pairs and pairList, so it starts over in place; adding it
        // again would clash with its own key.
        if (pairs.TryGetValue(key, out var pair) && pair.dead)
        {
            pair.Reset(key, pair.a, pair.b, trigger);
        }
        else if (pair is null)
        {
            pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            // The collider with the lower id becomes the pair's a, whichever way round the touch
            // was reported.
            if (swapped) pair.Reset(key, b, a, trigger);
            else pair.Reset(key, a, b, trigger);
            pairs.Add(key, pair);
            pairList.Add(pair);
        }
        // The first touch of a step drops the contacts of the step before; further touches in the
        // same step add to them.
        if (pair.lastSeenStep != stepIndex)
        {
            pair.lastSeenStep = stepIndex;
            pair.forA.ClearContacts();
            pair.forB.ClearContacts();
        }
        return pair;
    }

    internal void RecordTrigger(Collider a, Collider b) => Touch(a, b, true, out _);

    internal void RecordContact(ColliderShape sa, ColliderShape sb, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        // With a gap of 0.03 a new pair is turned away, while a known one goes on, since the
        // filter lets gaps up to 0.05 through.
        if (penetration < -PhysicsFilter.TouchTolerance && !pairs.ContainsKey(PairKey(sa.Collider, sb.Collider, out _))) return;
        var pair = Touch(sa.Collider, sb.Collider, false, out var swapped);
        var point = ToVector((pointA + pointB) * 0.5f);
        // The library's normal points from shape A to shape B.
        var n = ToVector(normal);
        // Each side gets the normal that points towards itself. Unswapped, first is shape A and
        // the library's normal leads away from it, hence the minus.
        var nForFirst = swapped ? n : -n;
        var first = pair.a;
        var second = pair.b;
        pair.forA.AddContact(new ContactPoint(point, nForFirst, -penetration, first, second));
        pair.forB.AddContact(new ContactPoint(point, -nForFirst, -penetration, second, first));
        var va = BodyVelocity(swapped ? sb : sa);
        var vb = BodyVelocity(swapped ? sa : sb);
        // The other's velocity minus one's own: if a moves at 5 towards a resting b, forA holds -5
        // and forB 5. With several contacts the last one recorded stands.
        pair.forA.relativeVelocity = vb - va;
        pair.forB.relativeVelocity = va - vb;
    }

    private static Vector3 BodyVelocity(ColliderShape s) => ToVector(s.RigidBody.Velocity);

    // A collider that goes away ends its pairs without an exit call. While callbacks run the list
    // is being walked, so the pair is only marked and the walk removes it.
    private void DropPairs(Collider c)
    {
        // Backwards, because a removal moves the last pair into the gap, and that pair has already
        // been checked.
        for (var i = pairList.Count - 1; i >= 0; i--)
        {
            var p = pairList[i];
            if (!ReferenceEquals(p.a, c) && !ReferenceEquals(p.b, c)) continue;
            if (dispatching) p.dead = true;
            else RemovePairAt(i);
        }
    }

    private void RemovePairAt(int i) => Recycle(DetachPairAt(i));

    /// <summary>
    /// Fills the gap with the last pair instead of shifting the rest: detaching Q from P, Q, R, S
    /// leaves P, S, R. List order therefore means nothing.
    /// </summary>
    private ContactPair DetachPairAt(int i)
    {
        var p = pairList[i];
        pairs.Remove(p.key);
        pairList[i] = pairList[^1];
        pairList.RemoveAt(pairList.Count - 1);
        return p;
    }

    /// <summary>
    /// Only for a pair already detached from both collections, as the next Touch may hand the same
    /// object out again.
    /// </summary>
    private void Recycle(ContactPair p)
    {
        p.Release();
        pairPool.Push(p);
    }

    /// <summary>
    /// A collider on a static body counts as asleep whatever that body reports, so a sleeping box
    /// on a static floor keeps its pair.
    /// </summary>
    private static bool Asleep(Collider c)
    {
        var body = c.staticBody ?? c.boundBody?.body;
        return body is null || !body.IsActive || c.staticBody is not null;
    }

    /// <summary>Enter for new pairs, stay for continuing ones, exit for those not seen this step.</summary>
    private void DispatchContacts()
    {
        dispatching = true;
        try
        {
            DispatchPairs();
        }
        finally
        {
            // Reset even when a handler throws; otherwise later drops would only mark pairs and
            // leave them in the list.
            dispatching = false;
        }
        for (var i = pairList.Count - 1; i >= 0; i--)
        {
            if (pairList[i].dead) RemovePairAt(i);
        }
    }

    private void DispatchPairs()
    {
        for (var i = 0; i < pairList.Count; i++)
        {
            var p = pairList[i];
            if (p.dead) continue;
            if (p.lastSeenStep != stepIndex)
            {
                // A resting pair whose bodies sleep is not re-tested; it still touches.
                if (Asleep(p.a) && Asleep(p.b) && p.lastSeenStep >= 0) continue;
                // Out of the list before the exit calls (they may start or end other pairs), back
                // to the pool after them: the pool empties the records the calls still read.
                DetachPairAt(i);
                // The former last pair now sits at i, so the index steps back to visit it too.
                i--;
                // No exit goes out for a pair whose enter was never sent.
                if (p.entered)
                {
                    if (p.trigger) SendTrigger(p.a, p.b, 2);
                    else SendCollision(p.a, p.b, p.forA, p.forB, 2);
                }
                Recycle(p);
                continue;
            }
            var phase = p.entered ? 1 : 0;
            // Set before the handlers run, so a pair whose enter call throws goes on with stay in
            // the next step.
            p.entered = true;
            if (p.trigger) SendTrigger(p.a, p.b, phase);
            else SendCollision(p.a, p.b, p.forA, p.forB, phase);
        }
    }

    private void SendCollision(Collider a, Collider b, Collision forA, Collision forB, int phase)
    {
        Deliver(a, forA, phase);
        Deliver(b, forB, phase);
    }

    private void Deliver(Collider self, Collision collision, int phase)
    {
        if (self.destroyed) return;
        collisionHandlers.Clear();
        CollectHandlers(self, collisionHandlers);
        for (var i = 0; i < collisionHandlers.Count; i++)
        {
            var h = collisionHandlers[i];
            // Asked right before the call, since an earlier handler may have disabled or destroyed
            // this one.
            if (!Receives(h)) continue;
            switch (phase)
            {
                case 0: h.OnCollisionEnter(collision); break;
                case 1: h.OnCollisionStay(collision); break;
                default: h.OnCollisionExit(collision); break;
            }
        }
        collisionHandlers.Clear();
    }

    private void SendTrigger(Collider a, Collider b, int phase)
    {
        DeliverTrigger(a, b, phase);
        DeliverTrigger(b, a, phase);
    }

    private void DeliverTrigger(Collider self, Collider other, int phase)
    {
        // The call hands over the other collider itself, so both must be alive; Deliver checks
        // only the receiver.
        if (self.destroyed || other.destroyed) return;
        triggerHandlers.Clear();
        CollectHandlers(self, triggerHandlers);
        for (var i = 0; i < triggerHandlers.Count; i++)
        {
            var h = triggerHandlers[i];
            if (!Receives(h)) continue;
            switch (phase)
            {
                case 0: h.OnTriggerEnter(other); break;
                case 1: h.OnTriggerStay(other); break;
                default: h.OnTriggerExit(other); break;
            }
        }
        triggerHandlers.Clear();
    }

    /// <summary>Handlers on the collider's object, then on its body's object when that is another one.</summary>
    private static void CollectHandlers<T>(Collider self, List<T> into) where T : class
    {
        var obj = self.gameObject;
        if (obj.destroyed) return;
        obj.GetComponents(into);
        var rb = self.boundBody;
        if (rb is not null && !ReferenceEquals(rb.gameObject, obj) && !rb.gameObject.destroyed) rb.gameObject.GetComponents(into);
    }

    private static bool Receives(object handler) => handler switch
    {
        Behaviour b => b.isActiveAndEnabled,
        Component c => !c.destroyed && c.gameObject.activeInHierarchy,
        _ => false,
    };
}
