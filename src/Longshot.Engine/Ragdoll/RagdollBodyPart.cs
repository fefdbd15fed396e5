namespace Longshot.Engine;

/// <summary>Marks a bone's collider as a body part: which ragdoll it belongs to and its index in the bone list.</summary>
public sealed class RagdollBodyPart : Component
{
    public RagdollManager? ragdollManager { get; internal set; }

    public int partIndex { get; internal set; } = -1;

    /// <summary>The bone this part joins to, or -1 for the root bone.</summary>
    public int parentIndex { get; internal set; } = -1;

    /// <summary>Widest swing from the rest pose, in degrees.</summary>
    public float swingLimit { get; internal set; } = 45f;

    /// <summary>Twist either way about the bone, in degrees.</summary>
    public float twistLimit { get; internal set; } = 20f;

    public Rigidbody? body { get; internal set; }
}
