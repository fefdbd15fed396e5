using Longshot.Engine;
using Longshot.Engine.Platform;

namespace Longshot.Game.Ballistics;

/// <summary>
/// A physical object that explodes when tapped: nearby loose bodies are thrown by the blast and
/// nearby characters go into ragdoll from the body parts the blast reaches.
/// </summary>
public sealed class Bomb : Behaviour
{
    public float radius = 10f;
    public float power = 8f;
    public LayerMask explosionMask = new(Physics.AllLayers);
    public ExplosionManager? expMan;
    public Rigidbody? rb;

    /// <summary>Raised after every blast, by either button; <see cref="reached"/> then holds the characters it threw.</summary>
    public Notification exploded = new();

    /// <summary>The characters the last blast threw, in the order found.</summary>
    public readonly List<RagdollManager> reached = new();

    protected override void Start()
    {
        expMan = FindFirstObjectByType<ExplosionManager>();
        if (expMan is null) Log.Warning("Cannot find object with ExplosionManager component");
        rb = GetComponent<Rigidbody>();
        if (rb is null) Log.Warning("Cannot find Rigidbody component.");
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && Tapped()) startExplosion(radius, 1f, power);
        if (!Input.GetMouseButtonDown(1)) return;
        if (expMan is null)
        {
            Log.Error("Cannot find  component 'ExplosionManager' on scene.");
            return;
        }
        if (!Tapped()) return;
        var explosion = expMan.GetAvailableExplosion();
        explosion.layers = explosionMask;
        explosion.transform.position = transform.position;
        reached.Clear();
        expMan.Detonate(explosion, radius, 1f, power, reached);
        exploded.Raise();
    }

    private bool Tapped()
    {
        if (Camera.main is not { } view || rb is null) return false;
        var direction = view.ScreenPointToDirection(Input.mousePosition);
        return Physics.Raycast(view.transform.position, direction, out var hit, float.PositiveInfinity, Physics.AllLayers)
            && ReferenceEquals(hit.collider.attachedRigidbody, rb);
    }

    /// <summary>
    /// Plays the bomb's effects and throws what the blast reaches unshielded: loose bodies by an
    /// explosion impulse, characters into ragdoll with at least a quarter of the strength.
    /// </summary>
    public void startExplosion(float radius, float multiplier, float force)
    {
        var lifetime = Mathf.Lerp(1f, multiplier, 0.5f);
        foreach (var effect in GetComponentsInChildren<ParticleSystem>())
        {
            effect.startLifetime *= lifetime;
            effect.Clear();
            effect.Play();
        }
        reached.Clear();
        ExplosionManager.ApplyBlast(transform.position, radius, multiplier, force, explosionMask, reached);
        exploded.Raise();
    }
}
