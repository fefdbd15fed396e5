/*
 * Answers ray, swept sphere and sphere overlap queries against colliders. A query looks first in
 * the library's tree and then among the bones of rigs out of the simulation, whose shapes have
 * been taken off their bodies, and joins the two results. PrepareRay or CollectOverlap calls Sync
 * and stores the query's settings in fields, which Accepts reads from inside the tree's callbacks.
 * Because those fields and the scratch lists are shared, one query must finish before the next
 * begins.
 */
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using static Longshot.Engine.Rigidbody;

namespace Longshot.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Reused from query to query, so callers get copies and never the lists themselves.
    /// </summary>
    private readonly List<RaycastHit> hitScratch = new();
    private readonly List<IDynamicTreeProxy> proxyScratch = new();
    private readonly List<Collider> overlapScratch = new();
    /// <summary>
    /// The delegates are made on first use and kept, so that a cast does not allocate new ones.
    /// </summary>
    private DynamicTree.RayCastFilterPre? rayPre;
    private DynamicTree.RayCastFilterPre? rayCollectAll;
    private DynamicTree.RayCastFilterPost? rayPost;
    private DynamicTree.SweepCastFilterPre? sweepPre;
    private DynamicTree.SweepCastFilterPost? sweepPost;
    private Func<Collider, bool>? sweepAccept;
    private int queryMask;
    private bool queryTriggers;
    /// <summary>
    /// While set, Accepts takes this collider alone and ignores both the layer mask and the trigger
    /// setting.
    /// </summary>
    private Collider? queryOnly;
    private JVector queryOrigin;
    private JVector queryDirection;
    /// <summary>
    /// Set by CollectAll only, for RayCollect, which runs its own range test.
    /// </summary>
    private float queryMaxDistance;

    /// <summary>First hit along the ray within <paramref name="maxDistance"/>, on <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!PrepareRay(origin, direction, maxDistance, layerMask, triggers, out var dir)) return false;
        rayPre ??= RayPre;
        rayPost ??= RayPost;
        var jo = ToJ(origin);
        var jd = ToJ(dir);
        var hit = world.DynamicTree.RayCast(jo, jd, maxDistance, rayPre, rayPost, out var proxy, out var normal, out var lambda);
        var shape = hit ? (ColliderShape)proxy! : null;
        // The tree's hit becomes the limit for the bones, so a bone wins only when strictly
        // nearer: with a tree hit at 4, a bone at 3 replaces it and one at 5 does not. Without a
        // tree hit the limit is maxDistance.
        if (RaycastRigs(jo, jd, hit ? lambda : maxDistance, false, out var boneShape, out var boneNormal, out var boneLambda))
        {
            (shape, normal, lambda) = (boneShape, boneNormal, boneLambda);
        }
        if (shape is null) return false;
        hitInfo = MakeHit(shape, origin, dir, normal, lambda);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectAll(origin, direction, maxDistance, layerMask, triggers);
        // A refused ray leaves the list empty, so the caller gets an empty array and not null.
        var result = hitScratch.ToArray();
        hitScratch.Clear();
        return result;
    }

    /// <summary>Like <see cref="RaycastAll"/> into a caller's buffer; returns how many were written (nearest first).</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectAll(origin, direction, maxDistance, layerMask, triggers);
        // A buffer of 2 with 5 hits gets the two nearest, as the list is already sorted. Entries
        // beyond the returned count keep their old values.
        var n = Math.Min(results.Length, hitScratch.Count);
        for (var i = 0; i < n; i++) results[i] = hitScratch[i];
        hitScratch.Clear();
        return n;
    }

    /// <summary>First hit of a sphere of <paramref name="radius"/> swept along the ray; colliders it starts inside are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        // Written as a negation so that a NaN radius, like zero or a negative one, falls back to a
        // plain ray.
        if (!(radius > 0f)) return Raycast(origin, direction, out hitInfo, maxDistance, layerMask, triggers);
        if (!PrepareRay(origin, direction, maxDistance, layerMask, triggers, out var dir)) return false;
        sweepPre ??= SweepPre;
        sweepPost ??= SweepPost;
        var jo = ToJ(origin);
        var jd = ToJ(dir);
        // The sweep works with a finite limit, so an endless cast gets 1e30 instead of infinity.
        var limit = float.IsPositiveInfinity(maxDistance) ? 1e30f : maxDistance;
        var hit = world.DynamicTree.SweepCastSphere(radius, jo, jd, limit, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (hit)
        {
            hitInfo = new RaycastHit
            {
                collider = ((ColliderShape)proxy!).Collider,
                distance = lambda,
                point = ToVector(pointB),
                // The sweep's normal points from the moving sphere into the struck shape.
                normal = -ToVector(normal).normalized,
            };
        }
        // SweepRigs passes only colliders whose shape is built, which is what makes the
        // null-forgiving access hold.
        sweepAccept ??= c => Accepts(c.shape!);
        var sphere = SupportPrimitives.CreateSphere(radius);
        // Same rule as in Raycast: a bone must be nearer than the tree's hit to replace it. The
        // radius is also passed as reach, to widen the rough sphere tests around rigs and bones.
        if (SweepRigs(sphere, JQuaternion.Identity, radius, jo, jd, hit ? lambda : limit, sweepAccept, out var boneHit))
        {
            hitInfo = boneHit;
            return true;
        }
        return hit;
    }

    /// <summary>Colliders touching or inside the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlap(position, radius, layerMask, triggers);
        var result = overlapScratch.ToArray();
        overlapScratch.Clear();
        return result;
    }

    /// <summary>
    /// Colliders come in the order found, tree first and then bones, not by distance; a buffer that
    /// is too short gets just the first of them.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectOverlap(position, radius, layerMask, triggers);
        var n = Math.Min(results.Length, overlapScratch.Count);
        for (var i = 0; i < n; i++) results[i] = overlapScratch[i];
        overlapScratch.Clear();
        return n;
    }

    /// <summary>
    /// Gathers the full overlap list and looks only at its count. The default mask is
    /// DefaultRaycastLayers here, not AllLayers as in the overlap methods.
    /// </summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlap(position, radius, layerMask, triggers);
        var any = overlapScratch.Count > 0;
        overlapScratch.Clear();
        return any;
    }

    internal bool RaycastCollider(Collider c, Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        Sync();
        if (c.shape is null || !(maxDistance > 0f)) return false;
        // From here Raycast sees this collider alone, and RigInQuery passes over rigs it does not
        // belong to.
        queryOnly = c;
        try
        {
            return Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, Physics.AllLayers, QueryTriggerInteraction.Collide);
        }
        finally
        {
            // Left set, it would narrow every later query to this one collider.
            queryOnly = null;
        }
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out Vector3 dir)
    {
        Sync();
        dir = direction.normalized;
        // A normalized direction has a squared length near 1, so 0.5 tells it from a zero one. The
        // negated comparison also refuses a NaN distance, and the sum is NaN as soon as one
        // coordinate is. A refused ray leaves the query fields as they were.
        if (dir.sqrMagnitude < 0.5f || !(maxDistance > 0f) || float.IsNaN(origin.x + origin.y + origin.z)) return false;
        queryMask = layerMask;
        queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => queriesHitTriggers,
        };
        queryOrigin = ToJ(origin);
        queryDirection = ToJ(dir);
        return true;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        var c = s.Collider;
        if (queryOnly is not null) return ReferenceEquals(c, queryOnly);
        // The mask holds one bit per layer: layer 8 is tested against 256.
        if ((queryMask & (1 << c.gameObject.layer)) == 0) return false;
        return queryTriggers || !c.isTrigger;
    }

    private bool RayPre(IDynamicTreeProxy proxy) => Accepts(proxy);

    // A ray does not see a collider it starts inside (the caster's own body, a bomb's own shell).
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private bool SweepPre(IDynamicTreeProxy proxy) => Accepts(proxy);

    /// <summary>
    /// Zero means the sphere already overlaps the collider at its start; such hits are dropped, as
    /// for rays.
    /// </summary>
    private static bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    // Collecting in the pre-filter with our own exact test, and rejecting every candidate, makes the
    // tree visit them all without the garbage its post-filter path leaves per cast.
    private bool RayCollect(IDynamicTreeProxy proxy)
    {
        if (!Accepts(proxy)) return false;
        var shape = (ColliderShape)proxy;
        // Both ends are exclusive: a hit at exactly the maximum distance is not listed.
        if (shape.RayCast(queryOrigin, queryDirection, out var normal, out var lambda) && lambda > 0f && lambda < queryMaxDistance)
        {
            hitScratch.Add(MakeHit(shape, ToVector(queryOrigin), ToVector(queryDirection), normal, lambda));
        }
        return false;
    }

    /// <summary>
    /// Leaves the sorted hits in hitScratch; the caller copies them out and clears it.
    /// </summary>
    private void CollectAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // Cleared before the ray is checked, so a refused one yields nothing rather than
        // leftovers.
        hitScratch.Clear();
        if (!PrepareRay(origin, direction, maxDistance, layerMask, triggers, out var dir)) return;
        rayPre ??= RayPre;
        rayCollectAll ??= RayCollect;
        queryMaxDistance = maxDistance;
        world.DynamicTree.RayCast(ToJ(origin), ToJ(dir), maxDistance, rayCollectAll, null, out _, out _, out _);
        RaycastRigs(queryOrigin, queryDirection, maxDistance, true, out _, out _, out _);
        // Sorted only now, because tree and bones both add their hits in no useful order.
        SortByDistance(hitScratch);
    }

    /// <summary>
    /// Needs a unit direction, since lambda serves as the distance too: from (0, 1, 0) along (0, 0,
    /// 1) with lambda 5 the point is (0, 1, 5).
    /// </summary>
    private static RaycastHit MakeHit(ColliderShape shape, Vector3 origin, Vector3 dir, JVector normal, float lambda) => new()
    {
        collider = shape.Collider,
        distance = lambda,
        point = origin + dir * lambda,
        normal = ToVector(normal).normalized,
    };

    private void CollectOverlap(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        Sync();
        overlapScratch.Clear();
        // Refuses negative and NaN radii with an empty result; zero is allowed and tests
        // practically a point.
        if (!(radius >= 0f)) return;
        queryMask = layerMask;
        queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => queriesHitTriggers,
        };
        var c = ToJ(position);
        var r = new JVector(radius, radius, radius);
        // The box is a coarse first pass. With radius 1, something tiny at (0.9, 0.9, 0.9) from
        // the centre lies in the box but about 1.56 away, so the exact sphere test below rejects
        // it.
        var box = new JBoundingBox(c - r, c + r);
        proxyScratch.Clear();
        var sink = new ListSink(proxyScratch);
        world.DynamicTree.Query(ref sink, box);
        // The floor keeps a zero radius from making a sphere of no size.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        for (var i = 0; i < proxyScratch.Count; i++)
        {
            var proxy = proxyScratch[i];
            if (!Accepts(proxy)) continue;
            var shape = (ColliderShape)proxy;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            // The sphere sits at the origin of the overlap test, so the body's position is given
            // relative to the query's centre.
            var offset = body.Position - c;
            if (NarrowPhase.Overlap(sphere, shape, orientation, offset)) overlapScratch.Add(shape.Collider);
        }
        proxyScratch.Clear();
        // Adds the matching bones to the same list, since the tree query cannot find them.
        OverlapRigs(c, radius);
    }

    // Insertion sort: the framework's sort wraps a comparer in a fresh delegate on every call.
    private static void SortByDistance(List<RaycastHit> hits)
    {
        // Everything before i is already in order: 5, 2, 4 becomes 2, 5, 4 and then 2, 4, 5. The
        // strict comparison keeps equal distances in the order found. The work grows with the
        // square of the count, which suits short lists.
        for (var i = 1; i < hits.Count; i++)
        {
            var item = hits[i];
            var j = i - 1;
            while (j >= 0 && hits[j].distance > item.distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = item;
        }
    }

    /// <summary>
    /// Holds only a reference to the list, so what the tree adds through it lands in proxyScratch.
    /// </summary>
    private readonly struct ListSink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> list;

        public ListSink(List<IDynamicTreeProxy> list) => this.list = list;

        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
