namespace Longshot.Engine;

/// <summary>
/// A scene's pool of explosions. Take an available one, give it a layer set and a position, then
/// detonate it: loose bodies get an explosion impulse, characters are thrown into ragdoll from the
/// body parts the blast reaches, and anything on the layers between the blast and a collider
/// shields it.
/// </summary>
public sealed class ExplosionManager : Behaviour
{
    private readonly List<Explosion> pool = new();

    /// <summary>Explosions made when the manager wakes; more are made when all are busy.</summary>
    public int poolSize { get; set; } = 4;

    /// <summary>How long a detonated explosion stays busy (its effects play meanwhile).</summary>
    public float busyTime { get; set; } = 2f;

    public int Count => pool.Count;

    protected internal override void Awake()
    {
        for (var i = pool.Count; i < poolSize; i++) MakeExplosion();
    }

    public Explosion GetAvailableExplosion()
    {
        foreach (var e in pool)
        {
            if (e.IsAlive() && e.isAvailable) return e;
        }
        return MakeExplosion();
    }

    /// <summary>
    /// Detonates <paramref name="explosion"/> where it stands; returns the bodies and characters it
    /// moved. The characters thrown are added to <paramref name="reached"/> when given.
    /// </summary>
    public int Detonate(Explosion explosion, float radius, float multiplier, float force, List<RagdollManager>? reached = null)
    {
        ArgumentNullException.ThrowIfNull(explosion);
        explosion.busyUntil = Time.time + busyTime;
        return ApplyBlast(explosion.transform.position, radius, multiplier, force, explosion.layers, reached);
    }

    /// <summary>
    /// The blast itself. Loose bodies: explosion force <c>multiplier × force</c> with fall-off over
    /// <paramref name="radius"/> and upward modifier <paramref name="multiplier"/>. Characters: strength
    /// <c>s = max(1 − d / radius, 0.25)</c> at distance d, hit force along the way out (lifted by
    /// <c>s × force × 0.5</c>) of magnitude <c>s × force</c>, half of it overall, from the reached parts.
    /// The characters thrown are added to <paramref name="reached"/> when given, in the order found.
    /// </summary>
    public static int ApplyBlast(Vector3 position, float radius, float multiplier, float force, int layerMask, List<RagdollManager>? reached = null)
    {
        // Fresh lists: a ragdoll's hit callback may set off another blast.
        var characters = new List<(RagdollManager Manager, List<int> Parts)>();
        var looseBodies = new List<Rigidbody>();
        foreach (var c in Physics.OverlapSphere(position, radius, layerMask))
        {
            var rb = c.attachedRigidbody;
            if (rb is null) continue;
            if (!Physics.Linecast(position, c.transform.position, out var hit, layerMask) || !ReferenceEquals(hit.collider, c)) continue;
            var part = c.GetComponent<RagdollBodyPart>();
            if (part is not null && part.ragdollManager.IsAlive())
            {
                PartsOf(characters, part.ragdollManager!).Add(part.partIndex);
                continue;
            }
            var manager = c.GetComponent<RagdollManager>();
            if (manager is not null)
            {
                PartsOf(characters, manager);
                continue;
            }
            if (!looseBodies.Contains(rb)) looseBodies.Add(rb);
        }
        foreach (var rb in looseBodies) rb.AddExplosionForce(multiplier * force, position, radius, multiplier);
        foreach (var (manager, parts) in characters)
        {
            var mp = manager.transform.position;
            var d = Vector3.Distance(position, mp);
            var s = MathF.Max(1f - Mathf.Clamp01(radius > 0f ? d / radius : 0f), 0.25f);
            var direction = ((mp - position) + Vector3.up * (s * force * 0.5f)).normalized;
            var hitForce = direction * (s * force);
            manager.StartRagdoll(parts.Count > 0 ? parts.ToArray() : null, hitForce, hitForce * 0.5f, false);
            reached?.Add(manager);
        }
        return looseBodies.Count + characters.Count;
    }

    private static List<int> PartsOf(List<(RagdollManager Manager, List<int> Parts)> characters, RagdollManager manager)
    {
        foreach (var (m, parts) in characters)
        {
            if (ReferenceEquals(m, manager)) return parts;
        }
        var list = new List<int>();
        characters.Add((manager, list));
        return list;
    }

    private Explosion MakeExplosion()
    {
        var obj = new SceneObject("Explosion " + pool.Count);
        obj.transform.SetParent(transform, false);
        var e = obj.AddComponent<Explosion>();
        pool.Add(e);
        return e;
    }
}
