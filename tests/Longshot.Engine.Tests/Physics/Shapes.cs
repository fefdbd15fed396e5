/*
 * Builds the colliders and bodies used by the physics tests and records the callbacks they
 * receive. Box, Sphere and Capsule each create a scene object, place it and add one collider. Body
 * then turns that collider's object into a simulated one, and a shape without it stays static. A
 * Recorder added to the same object, or to the object holding the body, writes each callback to a
 * list that tests search by prefix.
 */
namespace Longshot.Engine.Tests.Physics;

/// <summary>Small builders for physics fixtures.</summary>
internal static class Shapes
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return sphere;
    }

    /// <summary>
    /// Height is the full length including the round ends, so a radius of 0.5 and a height of 2
    /// leave a straight part of 1.
    /// </summary>
    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = position;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        capsule.isTrigger = trigger;
        return capsule;
    }

    /// <summary>
    /// Sizes are chosen so that box and sphere reach 0.5 from their centre along Z, as does a
    /// capsule not lying along Z. One expected distance then serves them all. An unknown kind
    /// throws.
    /// </summary>
    public static Collider Make(string kind, string name, Vector3 position, int layer = 0, bool trigger = false) => kind switch
    {
        "box" => Box(name, position, Vector3.one, layer, trigger),
        "sphere" => Sphere(name, position, 0.5f, layer, trigger),
        "capsule" => Capsule(name, position, 0.5f, 2f, layer, trigger),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Needs an existing collider, because the Rigidbody goes on the collider's own object.
    /// </summary>
    public static Rigidbody Body(Collider collider, float mass = 1f, bool gravity = true)
    {
        var rb = collider.gameObject.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>Records contact and trigger callbacks as "Enter:other" lines.</summary>
    public sealed class Recorder : Behaviour, ICollisionHandler, ITriggerHandler
    {
        /// <summary>
        /// Entries stay in the order the callbacks arrive, so tests can check the first or the last
        /// one.
        /// </summary>
        public readonly List<string> Calls = [];
        public Collision? LastCollision;
        public Vector3 LastNormal;
        public Vector3 LastRelativeVelocity;

        public void OnCollisionEnter(Collision c)
        {
            Calls.Add("Enter:" + c.gameObject.name);
            LastCollision = c;
            // Only entering updates the normal, so later Stay calls don't replace it. Without
            // contact points it becomes zero, which fails a check on direction instead of passing
            // by chance.
            LastNormal = c.contactCount > 0 ? c.GetContact(0).normal : Vector3.zero;
            LastRelativeVelocity = c.relativeVelocity;
        }

        public void OnCollisionStay(Collision c) => Calls.Add("Stay:" + c.gameObject.name);

        public void OnCollisionExit(Collision c) => Calls.Add("Exit:" + c.gameObject.name);

        public void OnTriggerEnter(Collider other) => Calls.Add("TriggerEnter:" + other.gameObject.name);

        public void OnTriggerStay(Collider other) => Calls.Add("TriggerStay:" + other.gameObject.name);

        public void OnTriggerExit(Collider other) => Calls.Add("TriggerExit:" + other.gameObject.name);

        /// <summary>
        /// "Enter" counts contacts with any partner but no "TriggerEnter" entries. A prefix with a
        /// name also matches longer names, so "Enter:ball" would count "ball2" too.
        /// </summary>
        public int Count(string prefix) => Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));
    }
}
